using Quillomar.Audio.Effects;
using Quillomar.Audio.Engine;

namespace Quillomar.Audio.Channels;

internal abstract partial class Channel
{
    // Replaced whole (never changed in place) so the mixing thread walks a stable array.
    private Effect[] effects = [];

    public Effect AddEffect(EffectType type, int priority)
    {
        var effect = Effect.Create(this, type, priority);
        HandleTable.Add(effect);
        Effect[] before, after;
        do
        {
            before = Volatile.Read(ref effects);
            after = [.. before.Append(effect).OrderByDescending(e => e.Priority)];
        }
        while (Interlocked.CompareExchange(ref effects, after, before) != before);
        return effect;
    }

    public void RemoveEffect(Effect effect)
    {
        Effect[] before, after;
        do
        {
            before = Volatile.Read(ref effects);
            after = Array.FindAll(before, e => e != effect);
        }
        while (Interlocked.CompareExchange(ref effects, after, before) != before);
    }

    // Steady equaliser bands in a row run up to eight at a time in one pass (see PeakingFilter.ProcessEight).
    private readonly PeakingFilter[] fused = new PeakingFilter[8];
    private int fusedCount;

    private void ProcessEffects(Span<float> dst)
    {
        var chain = Volatile.Read(ref effects);
        for (var i = 0; i < chain.Length; i++)
        {
            var effect = chain[i];
            // An effect freed from a callback stays in the chain until the release thread takes it out.
            if (effect.IsFreed)
                continue;
            if (effect is ParametricEqEffect band)
            {
                var state = band.Prepare();
                if (state == BandState.Flat)
                    continue;
                if (state == BandState.Steady)
                {
                    fused[fusedCount++] = band.Filter;
                    if (fusedCount == fused.Length)
                        ProcessFused(dst);
                    continue;
                }
                ProcessFused(dst);
                band.ProcessMoving(dst);
                continue;
            }
            ProcessFused(dst);
            effect.Process(dst);
        }
        ProcessFused(dst);
    }

    private void ProcessFused(Span<float> dst)
    {
        if (fusedCount == 0)
            return;
        var width = fusedCount <= 4 ? 4 : 8;
        for (var i = fusedCount; i < width; i++)
            fused[i] = PeakingFilter.Identity;
        if (width == 4)
            PeakingFilter.ProcessFour(fused[0], fused[1], fused[2], fused[3], dst);
        else
            PeakingFilter.ProcessEight(fused, dst);
        fusedCount = 0;
    }

    /// <summary>Stops every effect from processing and from being found by its handle; lock-free.</summary>
    private void MarkEffectsFreed()
    {
        foreach (var effect in Volatile.Read(ref effects))
            effect.MarkFreed();
    }

    private void FreeEffects()
    {
        foreach (var effect in Interlocked.Exchange(ref effects, []))
            effect.Release();
    }
}
