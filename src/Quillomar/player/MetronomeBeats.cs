using Quillomar.Audio;

namespace Quillomar.Player;

/// <summary>
/// What the metronome's beat callback reads on the mixing thread: the two clicks of the chosen sound set, the
/// beats per bar, whether the bar's first beat is accented, and the beat interval in frames. Immutable: the main
/// thread publishes a new one when something changed, never edits one.
/// </summary>
internal sealed record MetronomeSnapshot(int AccentClick, int NormalClick, int BeatsPerBar, bool Accent, double IntervalFrames);

/// <summary>
/// One running metronome: a mixer on the output and a chain of one-shot mix-time syncs, each of which drops the
/// beat's click into the mixer at its exact sample and arms the next beat. A beat's position is the previous one's
/// plus the interval with the fraction carried, so clicks never drift; a new interval applies from the next beat.
/// Made and stopped on the main thread; the callback runs on the mixing thread and touches only this object.
/// </summary>
internal sealed class MetronomeBeats
{
    private readonly SyncCallback beat;
    private MetronomeSnapshot snapshot;
    private volatile bool stopped;
    private double nextBeat;
    private int beatInBar;
    private int beats;

    private MetronomeBeats(int mixer, MetronomeSnapshot snapshot)
    {
        Mixer = mixer;
        this.snapshot = snapshot;
        // Held in a field so the delegate lives as long as the library may call it.
        beat = OnBeat;
    }

    /// <summary>The mixer the clicks play in.</summary>
    public int Mixer { get; }

    /// <summary>Clicks played so far (any thread reads it).</summary>
    public int Beats => Volatile.Read(ref beats);

    /// <summary>
    /// Makes the mixer at the given volume, puts the accent click at its first sample and arms the second beat;
    /// none when the library refuses (the reason is in <see cref="AudioLib.LastError"/>).
    /// </summary>
    public static MetronomeBeats? Start(MetronomeSnapshot snapshot, float volume)
    {
        var mixer = AudioLib.MixerCreate(AudioLib.MixRate, AudioLib.MixChannels);
        if (mixer == 0)
        {
            return null;
        }

        AudioLib.ChannelSetAttribute(mixer, ChannelAttribute.Volume, volume);
        var beats = new MetronomeBeats(mixer, snapshot);
        // The first click after every start is the accent, whatever the accent setting says.
        if (!beats.Place(snapshot.AccentClick, 0) || !beats.Arm(snapshot.IntervalFrames) || !AudioLib.ChannelPlay(mixer))
        {
            AudioLib.StreamFree(mixer);
            return null;
        }

        Interlocked.Increment(ref beats.beats);
        return beats;
    }

    /// <summary>The settings the next beat uses. Main thread.</summary>
    public void Publish(MetronomeSnapshot next) => Volatile.Write(ref snapshot, next);

    /// <summary>Stops scheduling and frees the mixer; freeing waits for a callback in flight and removes its syncs.</summary>
    public void Stop()
    {
        stopped = true;
        AudioLib.ChannelStop(Mixer);
        AudioLib.StreamFree(Mixer);
    }

    // Mixing thread, at the beat's exact sample.
    private void OnBeat(int sync, int channel, long data, object? user)
    {
        if (stopped)
        {
            return;
        }

        var settings = Volatile.Read(ref snapshot);
        beatInBar = beatInBar + 1 >= settings.BeatsPerBar ? 0 : beatInBar + 1;
        var click = settings.Accent && beatInBar == 0 ? settings.AccentClick : settings.NormalClick;
        Place(click, (long)Math.Round(nextBeat));
        Interlocked.Increment(ref beats);
        Arm(settings.IntervalFrames);
    }

    private bool Place(int click, long frame)
    {
        AudioLib.ChannelSetPosition(click, 0);
        return AudioLib.MixerAddChannel(Mixer, click, StreamFlags.MixerNoRamp, frame * AudioLib.BytesPerFrame);
    }

    private bool Arm(double interval)
    {
        nextBeat += interval;
        return AudioLib.ChannelSetSync(Mixer, SyncType.Position | SyncType.MixTime | SyncType.OneTime,
            (long)Math.Round(nextBeat) * AudioLib.BytesPerFrame, beat) != 0;
    }
}
