using Quillomar.Audio.Native;

namespace Quillomar.Audio.Channels;

internal sealed partial class TempoStream
{
    // SoundTouch's own defaults: automatic sequence and seek window, 8 ms overlap.
    private volatile float tempo, pitch;
    private volatile bool quick, antiAlias = true, preventClick = true;
    private volatile int sequenceMs, seekWindowMs, overlapMs = 8;
    private int version = 1;
    private int appliedVersion;
    private double speedRatio = 1;

    /// <summary>Output speed over source speed: 1.25 at tempo +25 %.</summary>
    public double RateRatio => 1 + tempo / 100.0;

    public override void SetAttribute(ChannelAttribute attribute, float value)
    {
        if (!float.IsFinite(value))
            throw new AudioFailure(AudioError.Illegal, "not a number");
        switch (attribute)
        {
            case ChannelAttribute.Tempo:
                Check(value is >= -95 and <= 5000, "tempo −95 … +5000 %");
                tempo = value;
                break;
            case ChannelAttribute.TempoPitch:
                Check(value is >= -60 and <= 60, "pitch −60 … +60 semitones");
                pitch = value;
                break;
            case ChannelAttribute.TempoUseQuickAlgorithm:
                quick = Flag(value);
                break;
            case ChannelAttribute.TempoUseAntiAliasFilter:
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
                overlapMs = (int)Math.Round(value);
                break;
            default:
                base.SetAttribute(attribute, value);
                return;
        }
        Interlocked.Increment(ref version);
    }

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
        var seen = Volatile.Read(ref version);
        if (seen == appliedVersion)
            return;
        appliedVersion = seen;
        SoundTouchNative.soundtouch_setTempoChange(native, tempo);
        SoundTouchNative.soundtouch_setPitchSemiTones(native, pitch);
        SoundTouchNative.soundtouch_setSetting(native, SoundTouchNative.SettingUseQuickSeek, quick ? 1 : 0);
        SoundTouchNative.soundtouch_setSetting(native, SoundTouchNative.SettingUseAntiAliasFilter, antiAlias ? 1 : 0);
        SoundTouchNative.soundtouch_setSetting(native, SoundTouchNative.SettingSequenceMs, sequenceMs);
        SoundTouchNative.soundtouch_setSetting(native, SoundTouchNative.SettingSeekWindowMs, seekWindowMs);
        SoundTouchNative.soundtouch_setSetting(native, SoundTouchNative.SettingOverlapMs, overlapMs);
        speedRatio = RateRatio;
    }

    private static void Check(bool ok, string range)
    {
        if (!ok)
            throw new AudioFailure(AudioError.Illegal, range);
    }

    private static bool Flag(float value) => value is 0 or 1 ? value == 1 : throw new AudioFailure(AudioError.Illegal, "0 or 1");
}
