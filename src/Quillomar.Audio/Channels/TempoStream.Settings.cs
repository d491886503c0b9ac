/*
 * Carries the tempo settings from the threads that set them to SoundTouch on the mixing thread.
 * SetAttribute checks a value, stores it in a volatile field and raises version. ApplySettings,
 * called at the start of each Produce, sees the new version and passes on what differs from the
 * last applied snapshot. Changes that would glitch mid-stream are held back by
 * settingsWaitForRestart until the seek requested with them reaches SeekCore, which clears
 * SoundTouch and calls ApplySettingsAfterRestart.
 */
using Quillomar.Audio.Native;

namespace Quillomar.Audio.Channels;

internal sealed partial class TempoStream
{
    // SoundTouch's own defaults: automatic sequence and seek window, 8 ms overlap.
    private volatile float tempo, pitch;
    private volatile bool quick, antiAlias = true, preventClick = true;
    private volatile int sequenceMs, seekWindowMs, overlapMs = 8;
    /// <summary>
    /// Starts one ahead of appliedVersion, so the first ApplySettings compares the settings even if
    /// none was set.
    /// </summary>
    private int version = 1;
    private volatile bool settingsWaitForRestart;
    private int appliedVersion;
    /// <summary>
    /// The speed SoundTouch was last given, kept apart from RateRatio so that the position does not
    /// advance at a tempo that is still held back.
    /// </summary>
    private double speedRatio = 1;
    // What SoundTouch was last given: its own defaults at creation.
    private Applied applied = new(0, 0, false, true, 0, 0, 8);

    /// <summary>
    /// Snapshot of what goes to SoundTouch. The click prevention flag is absent because FadesOnSeek
    /// reads it directly.
    /// </summary>
    private readonly record struct Applied(float Tempo, float Pitch, bool Quick, bool AntiAlias, int SequenceMs, int SeekWindowMs, int OverlapMs);

    /// <summary>Output speed over source speed: 1.25 at tempo +25 %.</summary>
    public double RateRatio => 1 + tempo / 100.0;

    public override void SetAttribute(ChannelAttribute attribute, float value)
    {
        if (!float.IsFinite(value))
            throw new AudioFailure(AudioError.Illegal, "not a number");
        var restart = false;
        var restartAt = ReportedPositionFrames;
        switch (attribute)
        {
            case ChannelAttribute.Tempo:
                // The lower bound keeps the speed above zero: −95 gives a ratio of 0.05.
                Check(value is >= -95 and <= 5000, "tempo −95 … +5000 %");
                tempo = value;
                break;
            case ChannelAttribute.TempoPitch:
                Check(value is >= -60 and <= 60, "pitch −60 … +60 semitones");
                restart = value != pitch;
                pitch = value;
                break;
            case ChannelAttribute.TempoUseQuickAlgorithm:
                quick = Flag(value);
                break;
            case ChannelAttribute.TempoUseAntiAliasFilter:
                // Compared before the field is overwritten, so setting the same value again causes
                // no restart.
                restart = Flag(value) != antiAlias;
                antiAlias = Flag(value);
                break;
            case ChannelAttribute.TempoPreventClick:
                preventClick = Flag(value);
                break;
            case ChannelAttribute.TempoSequenceMs:
                Check(value is >= 0 and <= 1000, "sequence 0 … 1000 ms");
                sequenceMs = (int)Math.Round(value);
                break;
            case ChannelAttribute.TempoSeekWindowMs:
                Check(value is >= 0 and <= 1000, "seek window 0 … 1000 ms");
                seekWindowMs = (int)Math.Round(value);
                break;
            case ChannelAttribute.TempoOverlapMs:
                Check(value is >= 0 and <= 1000, "overlap 0 … 1000 ms");
                // Compares whole milliseconds: with 8 in force, 8.3 rounds to 8 and needs no
                // restart.
                restart = (int)Math.Round(value) != overlapMs;
                overlapMs = (int)Math.Round(value);
                break;
            default:
                // The base class handles the rest; returning here leaves version alone, as nothing
                // for SoundTouch has changed.
                base.SetAttribute(attribute, value);
                return;
        }
        // SoundTouch glitches when pitch, overlap or the anti-alias filter change mid-stream; restarting it at the
        // current position goes through the seek's fade instead, and the new settings wait for the restart.
        restart = restart && HasPlayed && CanSeekTo(restartAt);
        // The order matters. The flag goes up before version, so a mixing thread that sees the new
        // version also sees that it must wait. The seek comes last: if it ran before the flag was
        // set, nothing would be left to lower the flag, and settings would stay held back.
        if (restart)
            settingsWaitForRestart = true;
        Interlocked.Increment(ref version);
        if (restart)
            RequestSeek(restartAt);
    }

    /// <summary>
    /// Returns the values as requested, which SoundTouch may not have been given yet.
    /// </summary>
    public override float GetAttribute(ChannelAttribute attribute) => attribute switch
    {
        ChannelAttribute.Tempo => tempo,
        ChannelAttribute.TempoPitch => pitch,
        ChannelAttribute.TempoUseQuickAlgorithm => quick ? 1 : 0,
        ChannelAttribute.TempoUseAntiAliasFilter => antiAlias ? 1 : 0,
        ChannelAttribute.TempoPreventClick => preventClick ? 1 : 0,
        ChannelAttribute.TempoSequenceMs => sequenceMs,
        ChannelAttribute.TempoSeekWindowMs => seekWindowMs,
        ChannelAttribute.TempoOverlapMs => overlapMs,
        _ => base.GetAttribute(attribute),
    };

    /// <summary>Mixing thread: hands changed settings to SoundTouch before the next samples.</summary>
    private void ApplySettings()
    {
        // Read before the settings themselves: a change that lands while they are being copied
        // raises version again, and the next call picks it up. While a restart is pending,
        // appliedVersion stays behind, so later changes, even a plain tempo change, wait too and
        // go in together.
        var seen = Volatile.Read(ref version);
        if (seen == appliedVersion || settingsWaitForRestart)
            return;
        appliedVersion = seen;
        // Only what changed: each SoundTouch setter re-plans its buffers, which would be heard as a click.
        var wanted = new Applied(tempo, pitch, quick, antiAlias, sequenceMs, seekWindowMs, overlapMs);
        var was = applied;
        applied = wanted;
        if (wanted.Tempo != was.Tempo)
            SoundTouchNative.soundtouch_setTempoChange(native, wanted.Tempo);
        if (wanted.Pitch != was.Pitch)
            SoundTouchNative.soundtouch_setPitchSemiTones(native, wanted.Pitch);
        if (wanted.Quick != was.Quick)
            SoundTouchNative.soundtouch_setSetting(native, SoundTouchNative.SettingUseQuickSeek, wanted.Quick ? 1 : 0);
        if (wanted.AntiAlias != was.AntiAlias)
            SoundTouchNative.soundtouch_setSetting(native, SoundTouchNative.SettingUseAntiAliasFilter, wanted.AntiAlias ? 1 : 0);
        if (wanted.SequenceMs != was.SequenceMs)
            SoundTouchNative.soundtouch_setSetting(native, SoundTouchNative.SettingSequenceMs, wanted.SequenceMs);
        if (wanted.SeekWindowMs != was.SeekWindowMs)
            SoundTouchNative.soundtouch_setSetting(native, SoundTouchNative.SettingSeekWindowMs, wanted.SeekWindowMs);
        if (wanted.OverlapMs != was.OverlapMs)
            SoundTouchNative.soundtouch_setSetting(native, SoundTouchNative.SettingOverlapMs, wanted.OverlapMs);
        speedRatio = RateRatio;
    }

    /// <summary>Mixing thread, after a clear: settings held back for a restart go in now.</summary>
    private void ApplySettingsAfterRestart()
    {
        // Must be lowered first, or ApplySettings would return without doing anything.
        settingsWaitForRestart = false;
        ApplySettings();
    }

    private static void Check(bool ok, string range)
    {
        if (!ok)
            throw new AudioFailure(AudioError.Illegal, range);
    }

    /// <summary>
    /// Accepts exactly 0 or 1. The throw comes before the caller stores anything, so a refused
    /// value leaves the setting as it was.
    /// </summary>
    private static bool Flag(float value) => value is 0 or 1 ? value == 1 : throw new AudioFailure(AudioError.Illegal, "0 or 1");
}
