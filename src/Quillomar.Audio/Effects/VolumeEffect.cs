namespace Quillomar.Audio.Effects;

/// <summary>A gain that slides linearly from where it stands to a target over the given time.</summary>
internal sealed class VolumeEffect : Effect
{
    private VolumeEffectParameters target = VolumeEffectParameters.Default;
    private int version;
    private int appliedVersion;
    private float level = 1;
    private float step;
    private float goal = 1;

    public VolumeEffect(Channels.Channel channel, int priority) : base(channel, priority)
    {
    }

    public VolumeEffectParameters Parameters
    {
        get => target;
        set
        {
            if (value.Target < 0 || value.Time < 0 || !float.IsFinite(value.Target) || !float.IsFinite(value.Time))
                throw new AudioFailure(AudioError.Illegal, "target ≥ 0 and time ≥ 0");
            target = value;
            Interlocked.Increment(ref version);
        }
    }

    public override void Process(Span<float> stereo)
    {
        var seen = Volatile.Read(ref version);
        if (seen != appliedVersion)
        {
            var t = target;
            goal = t.Target;
            // At least one block's worth of frames, so even an instant change does not step.
            var frames = Math.Max(stereo.Length / 2, t.Time * AudioLib.MixRate);
            step = (goal - level) / frames;
            appliedVersion = seen;
        }
        if (!Channel.HasPlayed && target.Time == 0)
        {
            // An instant level with nothing of the channel heard yet: its first sound starts there, not with a fade.
            level = goal;
        }
        if (level == 1 && goal == 1)
            return;
        for (var i = 0; i < stereo.Length; i += 2)
        {
            if (level != goal)
                level = step > 0 ? Math.Min(goal, level + step) : Math.Max(goal, level + step);
            stereo[i] *= level;
            stereo[i + 1] *= level;
        }
    }
}
