namespace Quillomar.Audio.Channels;

internal abstract partial class Channel
{
    // Gains move to their targets over one block at most, so a volume or pan change never steps.
    private volatile float volume = 1;
    private volatile float pan;
    private float gainLeft = 1, gainRight = 1;

    public virtual void SetAttribute(ChannelAttribute attribute, float value)
    {
        if (float.IsNaN(value) || float.IsInfinity(value))
            throw new AudioFailure(AudioError.Illegal, "not a number");
        switch (attribute)
        {
            case ChannelAttribute.Volume:
                if (value < 0)
                    throw new AudioFailure(AudioError.Illegal, "volume below 0");
                volume = value;
                break;
            case ChannelAttribute.Pan:
                if (value is < -1 or > 1)
                    throw new AudioFailure(AudioError.Illegal, "pan outside −1 … 1");
                pan = value;
                break;
            default:
                throw new AudioFailure(AudioError.IllegalType, $"{attribute} applies to tempo streams only");
        }
    }

    public virtual float GetAttribute(ChannelAttribute attribute) => attribute switch
    {
        ChannelAttribute.Volume => volume,
        ChannelAttribute.Pan => pan,
        _ => throw new AudioFailure(AudioError.IllegalType, $"{attribute} applies to tempo streams only"),
    };

    private void ApplyGains(Span<float> dst)
    {
        float v = volume, p = pan;
        // Balance: the far side fades out, the near side stays at full level.
        var targetLeft = v * Math.Min(1f, 1f - p);
        var targetRight = v * Math.Min(1f, 1f + p);
        if (!HasPlayed)
        {
            // Nothing was heard before this block: start at the set gains, so the first sound is not a fade.
            (gainLeft, gainRight) = (targetLeft, targetRight);
        }
        if (gainLeft == 1 && gainRight == 1 && targetLeft == 1 && targetRight == 1)
            return;
        var frames = dst.Length / Stride;
        var stepLeft = (targetLeft - gainLeft) / frames;
        var stepRight = (targetRight - gainRight) / frames;
        float l = gainLeft, r = gainRight;
        for (var i = 0; i < frames; i++)
        {
            l += stepLeft;
            r += stepRight;
            dst[i * Stride] *= l;
            dst[i * Stride + 1] *= r;
        }
        gainLeft = targetLeft;
        gainRight = targetRight;
    }
}
