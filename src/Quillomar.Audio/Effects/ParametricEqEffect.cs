namespace Quillomar.Audio.Effects;

/// <summary>
/// One peaking band. A new gain is reached over about 10 ms by recomputing the filter every 32 frames, so moving
/// a slider while the track plays never clicks.
/// </summary>
internal sealed class ParametricEqEffect : Effect
{
    private const int StepFrames = 32;
    private const float MaxDbPerStep = 0.25f;

    private readonly PeakingFilter filter = new();
    private ParametricEqParameters target = ParametricEqParameters.Default;
    private int version;
    private int appliedVersion = -1;
    private float center, q, gain;

    public ParametricEqEffect(Channels.Channel channel, int priority) : base(channel, priority)
    {
        (center, q, gain) = (Clamp(target.Center), QFromSemitones(target.Bandwidth), target.Gain);
        filter.Set(AudioLib.MixRate, center, q, gain);
    }

    public ParametricEqParameters Parameters
    {
        get => target;
        set
        {
            if (value.Center <= 0 || value.Bandwidth <= 0 || value.Bandwidth > 48 || value.Gain is < -60 or > 30
                || !float.IsFinite(value.Center) || !float.IsFinite(value.Gain))
                throw new AudioFailure(AudioError.Illegal, "centre > 0, bandwidth 0 … 48 semitones, gain −60 … +30 dB");
            target = value;
            Interlocked.Increment(ref version);
        }
    }

    public override void Process(Span<float> stereo)
    {
        switch (Prepare())
        {
            case BandState.Flat:
                return; // a flat band changes nothing
            case BandState.Steady:
                filter.Process(stereo);
                return;
            default:
                ProcessMoving(stereo);
                return;
        }
    }

    /// <summary>The band's filter, for a chain that runs steady bands fused (see <see cref="Prepare"/>).</summary>
    public PeakingFilter Filter => filter;

    /// <summary>Takes this block's step towards new settings; call once per block, then process (or skip) the block.</summary>
    public BandState Prepare()
    {
        UpdateTowardsTarget();
        if (appliedVersion != Volatile.Read(ref version))
            return BandState.Moving;
        return gain == 0 ? BandState.Flat : BandState.Steady;
    }

    /// <summary>Processes a block while the band moves to new settings: the filter is recomputed every few frames.</summary>
    public void ProcessMoving(Span<float> stereo)
    {
        var frames = stereo.Length / 2;
        for (var start = 0; start < frames; start += StepFrames)
        {
            if (start > 0)
                UpdateTowardsTarget();
            filter.Process(stereo[(start * 2)..(Math.Min(frames, start + StepFrames) * 2)]);
        }
    }

    private void UpdateTowardsTarget()
    {
        var seen = Volatile.Read(ref version);
        if (seen == appliedVersion)
            return;
        var t = target;
        var newCenter = Clamp(t.Center);
        var newQ = QFromSemitones(t.Bandwidth);
        var delta = Math.Clamp(t.Gain - gain, -MaxDbPerStep, MaxDbPerStep);
        var reached = Math.Abs(t.Gain - gain) <= MaxDbPerStep;
        gain = reached ? t.Gain : gain + delta;
        if (newCenter != center || newQ != q)
        {
            (center, q) = (newCenter, newQ);
            filter.Reset();
        }
        filter.Set(AudioLib.MixRate, center, q, gain);
        if (reached)
            appliedVersion = seen;
    }

    // Kept below Nyquist: a band at or above it would make the filter unstable.
    private static float Clamp(float centre) => Math.Min(centre, AudioLib.MixRate * 0.45f);

    /// <summary>Q of a band whose edges lie the given number of semitones apart.</summary>
    internal static float QFromSemitones(float semitones)
    {
        var octaves = semitones / 12.0;
        var ratio = Math.Pow(2, octaves);
        return (float)(Math.Sqrt(ratio) / (ratio - 1));
    }
}

/// <summary>What a band does with a block: nothing (flat), its fixed filter, or a filter moving to new settings.</summary>
internal enum BandState
{
    Flat,
    Steady,
    Moving,
}
