using Quillomar.Audio.Engine;

namespace Quillomar.Audio.Channels;

/// <summary>
/// Base of everything that renders: streams, tempo streams and mixers. All render in the mix format (44.1 kHz stereo
/// float). <see cref="Read"/> runs on the mixing thread only; every other member may be called from any thread and
/// talks to the mixing thread through single fields (state, pending seek, attribute targets) and slot arrays.
/// </summary>
internal abstract partial class Channel : AudioObject
{
    public const int Stride = 2;
    // About 6 ms: long enough that a jump in the waveform is inaudible, short enough that a seek feels instant.
    public const int FadeFrames = 256;

    private int userState = (int)ChannelState.Stopped;
    private volatile bool ended;
    private volatile bool stalled;
    private int busy;

    protected Channel(MixEngine engine, StreamFlags flags)
    {
        Engine = engine;
        Flags = flags;
    }

    public MixEngine Engine { get; }
    public StreamFlags Flags { get; }
    public bool IsDecode => (Flags & StreamFlags.Decode) != 0;
    public abstract ChannelKind Kind { get; }
    public virtual AudioFormat SourceFormat => AudioFormat.Mix;

    /// <summary>The mixer or tempo stream that reads this channel, if any.</summary>
    public Channel? Owner { get; set; }

    public bool HasEnded => ended;

    /// <summary>True while the device should render this channel (played channels only).</summary>
    public bool IsPlayingOnDevice => Volatile.Read(ref userState) == (int)ChannelState.Playing;

    public ChannelState State
    {
        get
        {
            if (IsDecode)
                return ended ? ChannelState.Stopped : stalled ? ChannelState.Stalled : ChannelState.Playing;
            var state = (ChannelState)Volatile.Read(ref userState);
            return state == ChannelState.Playing && stalled ? ChannelState.Stalled : state;
        }
    }

    public ChannelInfo Info => new(AudioLib.MixRate, Stride, Flags, Kind, SourceFormat);

    /// <summary>Renders up to dst.Length / 2 frames; fewer when the source ended or is starved. Mixing thread only.</summary>
    public int Read(Span<float> dst)
    {
        Interlocked.Exchange(ref busy, 1);
        try
        {
            if (IsFreed)
                return 0;
            return ReadGuarded(dst);
        }
        catch (Exception e)
        {
            // Nothing may escape onto the output thread; a channel that fails plays silence, and is told once per kind.
            stalled = true;
            Problems.Report("channel", e);
            return 0;
        }
        finally
        {
            Volatile.Write(ref busy, 0);
        }
    }

    private int ReadGuarded(Span<float> dst)
    {
        var frames = dst.Length / Stride;
        var produced = 0;
        var seek = TakePendingSeek();
        if (seek >= 0)
        {
            if (FadesOnSeek && wasAudible && !ended)
                produced = RenderFadeOut(dst[..(Math.Min(FadeFrames, frames) * Stride)]);
            ApplySeek(seek);
        }
        produced += RenderSegments(dst[(produced * Stride)..(frames * Stride)]);
        if (produced > 0)
        {
            ProcessEffects(dst[..(produced * Stride)]);
            ApplyGains(dst[..(produced * Stride)]);
        }
        wasAudible = produced > 0;
        PublishPosition();
        return produced;
    }

    private int RenderSegments(Span<float> dst)
    {
        var frames = dst.Length / Stride;
        var produced = 0;
        while (produced < frames)
        {
            var want = frames - produced;
            var before = PositionFrames;
            if (PositionIsOutputTime)
                want = LimitToNextMixTimeSync(before, want);
            var n = Produce(dst.Slice(produced * Stride, want * Stride));
            if (n > 0)
            {
                FadeInAfterSeek(dst.Slice(produced * Stride, n * Stride));
                produced += n;
                // Callbacks that ask for the position get the exact sample they run at.
                PublishPosition();
                FirePositionSyncs(before, PositionFrames);
                if (IsFreed)
                    return produced; // a callback freed this channel: not one sample more
            }
            if (n < want)
            {
                if (SourceEnded)
                    MarkEnded();
                else
                    stalled = true;
                return produced;
            }
        }
        stalled = false;
        return produced;
    }

    private void MarkEnded()
    {
        if (ended)
            return;
        ended = true;
        stalled = false;
        if (!IsDecode)
            Interlocked.CompareExchange(ref userState, (int)ChannelState.Stopped, (int)ChannelState.Playing);
        FireEndSyncs();
    }

    /// <summary>Writes up to dst's frames of new audio and advances the position; mixing thread.</summary>
    protected abstract int Produce(Span<float> dst);

    /// <summary>True when Produce returned short because nothing more will come.</summary>
    protected abstract bool SourceEnded { get; }

    /// <summary>Positions are output frames (streams, mixers), so syncs can split a block exactly; false for tempo streams.</summary>
    protected virtual bool PositionIsOutputTime => true;

    /// <summary>Only channels that are heard directly fade around a seek; sources of other channels jump.</summary>
    protected virtual bool FadesOnSeek => !IsDecode;

    public void Play(bool restart)
    {
        if (IsDecode)
            throw new AudioFailure(AudioError.Decode, "a decoding channel is read by a tempo stream or mixer, not played");
        if (restart || ended)
            RequestSeek(0);
        Volatile.Write(ref userState, (int)ChannelState.Playing);
    }

    public void Pause()
    {
        if (IsDecode)
            throw new AudioFailure(AudioError.Decode);
        if (Interlocked.CompareExchange(ref userState, (int)ChannelState.Paused, (int)ChannelState.Playing) != (int)ChannelState.Playing)
            throw new AudioFailure(AudioError.NoPlay, "the channel is not playing");
    }

    public void Stop()
    {
        if (IsDecode)
            throw new AudioFailure(AudioError.Decode);
        Volatile.Write(ref userState, (int)ChannelState.Stopped);
    }

    private void ClearEnded() => ended = false;
}
