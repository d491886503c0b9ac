using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Shell;

namespace Quillomar.Player;

// The metronome mixed into the output: its click sounds, starting and stopping it, and what its beats read.
public sealed partial class ClipPlayer
{
    public const string ClickWheelFileName = "clickwheel.wav";

    /// <summary>Click file name → decoding stream of it, held in memory; the knob's sound, a playable stream.</summary>
    public Dictionary<string, int> metronomeStreams = new(StringComparer.Ordinal);
    public int metronomeWheelSoundStream;

    /// <summary>The frame loop wants the metronome running.</summary>
    public bool metronomeMixerLoopEnabled;

    private MetronomeBeats? metronome;
    private int lastGoodNotesLength = 4;
    private MetronomeSnapshot? publishedMetronome;

    /// <summary>The metronome's mixer, 0 while it is not running.</summary>
    public int metronomeMixer_1 => metronome?.Mixer ?? 0;

    /// <summary>Clicks the running metronome has played since it started.</summary>
    public int MetronomeBeatsPlayed => metronome?.Beats ?? 0;

    /// <summary>The metronome dialog is open (the shell sets it while its dialog shows).</summary>
    public static Func<bool> MetronomeDialogIsOpened { get; set; } = () => false;

    /// <summary>The beat interval in frames: 60 / tempo × 4 / note value seconds.</summary>
    public static double BeatIntervalFrames(int tempo, int notesLength) =>
        60.0 / Math.Clamp(tempo, MinMetronomeTempo, MaxMetronomeTempo) * 4 / notesLength * AudioLib.MixRate;

    /// <summary>
    /// Loads the knob sound and every click of every sound set, once, from the metronome sounds folder. A file
    /// that is missing or does not decode is logged and left out; a name met twice is loaded once.
    /// </summary>
    public void LoadMetronomeSounds()
    {
        var folder = FileManager.Instance.GetMetronomeClicksFolderFilePath();
        if (metronomeWheelSoundStream == 0 && Read(folder, ClickWheelFileName) is { } wheel)
        {
            metronomeWheelSoundStream = AudioLib.StreamCreateMemory(wheel);
        }

        foreach (var name in clickFilesGroups.SelectMany(g => g.Clicks))
        {
            if (metronomeStreams.ContainsKey(name) || Read(folder, name) is not { } bytes)
            {
                continue;
            }

            var stream = AudioLib.StreamCreateMemory(bytes, StreamFlags.Decode);
            if (stream == 0)
            {
                CoreLog.Warning("LoadMetronomeSounds: " + name + " does not play: " + AudioLib.LastErrorMessage);
                continue;
            }

            metronomeStreams[name] = stream;
        }
    }

    private static byte[]? Read(string folder, string name)
    {
        try
        {
            return FileManager.IsPlainFileName(name) ? File.ReadAllBytes(Path.Combine(folder, name)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CoreLog.Warning("LoadMetronomeSounds: " + name + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The settings as the beats read them, or none while the chosen sound set has no loaded clicks (the metronome
    /// then does not start). The set index wraps; a note value below 1 is refused (the last good one stays).
    /// </summary>
    private MetronomeSnapshot? CurrentMetronomeSnapshot()
    {
        if (clickFilesGroups.Count == 0)
        {
            return null;
        }

        var group = clickFilesGroups[((CurrentMetronomeClicksGroup % clickFilesGroups.Count) + clickFilesGroups.Count) % clickFilesGroups.Count];
        if (!group.IsComplete || !metronomeStreams.TryGetValue(group.Clicks[0], out var accent) || !metronomeStreams.TryGetValue(group.Clicks[1], out var normal))
        {
            return null;
        }

        if (MetronomeNotesLength < 1)
        {
            MetronomeNotesLength = lastGoodNotesLength;
        }

        lastGoodNotesLength = MetronomeNotesLength;

        return new MetronomeSnapshot(accent, normal, Math.Max(1, MetronomeNotesCount), MetronomeAccent,
            BeatIntervalFrames(MetronomeTempoTmpClamped, MetronomeNotesLength));
    }

    private static int MetronomeTempoTmpClamped => Math.Clamp(MetronomeTempoTmp, MinMetronomeTempo, MaxMetronomeTempo);

    /// <summary>Each frame, first: what the beats read follows the settings (published only when it changed).</summary>
    public void UpdateStaticVarsMetronome()
    {
        if (metronome == null || CurrentMetronomeSnapshot() is not { } now || now == publishedMetronome)
        {
            return;
        }

        publishedMetronome = now;
        metronome.Publish(now);
    }

    /// <summary>Each frame: runs the metronome while its switch is on and its dialog is closed or previews it; stops it otherwise.</summary>
    public void ProcessMetronome()
    {
        if (MetronomeEnabled && (!MetronomeDialogIsOpened() || MetronomePreviewEnabled))
        {
            if (!metronomeMixerLoopEnabled)
            {
                EnableMetronomeMixer();
            }
        }
        else if (metronomeMixerLoopEnabled)
        {
            ResetMetronomeMixer();
            metronomeMixerLoopEnabled = false;
        }
    }

    /// <summary>Starts the metronome on a new bar; nothing while it runs, or while there is no click to play (tried again next frame).</summary>
    public void EnableMetronomeMixer()
    {
        if (metronome != null || !DeviceOpen || CurrentMetronomeSnapshot() is not { } settings)
        {
            return;
        }

        metronome = MetronomeBeats.Start(settings, MetronomeVolume / 10);
        if (metronome == null)
        {
            CoreLog.Debug("EnableMetronomeMixer: " + AudioLib.LastErrorMessage);
            return;
        }

        publishedMetronome = settings;
        metronomeMixerLoopEnabled = true;
    }

    /// <summary>Stops the metronome and frees its mixer.</summary>
    public void ResetMetronomeMixer()
    {
        metronome?.Stop();
        metronome = null;
        publishedMetronome = null;
    }

    /// <summary>Stops the metronome so that the next frame starts it again with the current tempo, rhythm and sounds.</summary>
    public void ForceUpdateMetronome()
    {
        ResetMetronomeMixer();
        metronomeMixerLoopEnabled = false;
    }

    /// <summary>The metronome's volume, 0 to 10; the mixer plays at a tenth of it (applied at the next start when none runs).</summary>
    public void SetMetronomeVolume(float volume)
    {
        MetronomeVolume = Math.Clamp(float.IsFinite(volume) ? volume : MetronomeVolume, 0, 10);
        if (metronome != null)
        {
            AudioLib.ChannelSetAttribute(metronome.Mixer, ChannelAttribute.Volume, MetronomeVolume / 10);
        }
    }

    /// <summary>The knob's short click, from its start. A refusal of the audio library is reported; nothing reaches the caller.</summary>
    public void PlayMetronomeWheelSound()
    {
        try
        {
            if (!AudioLib.ChannelPlay(metronomeWheelSoundStream, restart: true))
            {
                CoreReports.LogNonFatal("PlayMetronomeWheelSound Error", "error = " + AudioLib.LastErrorName);
            }
        }
        catch (Exception e)
        {
            CoreReports.LogNonFatal("PlayMetronomeWheelSound Error", "error = " + AudioLib.LastErrorName + ", " + e.Message);
        }
    }

    // Quit: the metronome's sync and mixer first, then its sounds.
    private void FreeMetronome()
    {
        ResetMetronomeMixer();
        metronomeMixerLoopEnabled = false;
        FreeHandle(ref metronomeWheelSoundStream);
        foreach (var name in metronomeStreams.Keys.ToList())
        {
            var stream = metronomeStreams[name];
            FreeHandle(ref stream);
        }

        metronomeStreams.Clear();
    }
}
