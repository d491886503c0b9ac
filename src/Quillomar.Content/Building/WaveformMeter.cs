using Quillomar.Content.Synthesis;

namespace Quillomar.Content.Building;

/// <summary>
/// The loudness along a track as the player draws it: for each of <see cref="Bars"/> equal stretches, the RMS of
/// a short window at its middle, scaled so the loudest is 1. Fed the rendered frames in order, a block at a time.
/// </summary>
internal sealed class WaveformMeter
{
    public const int Bars = 120;

    // Each bar looks at this much audio around its middle, as a listener's ear would at that point.
    private const double WindowSeconds = 0.3;

    private readonly int[] starts = new int[Bars];
    private readonly int[] ends = new int[Bars];
    private readonly double[] sums = new double[Bars];

    public WaveformMeter(int trackFrames)
    {
        double seconds = (double)trackFrames / StereoPcm.SampleRate;
        int window = (int)(WindowSeconds * StereoPcm.SampleRate);
        for (int b = 0; b < Bars; b++)
        {
            double middle = (b + 0.5) * seconds / Bars;
            starts[b] = (int)(Math.Max(0, middle - WindowSeconds / 2) * StereoPcm.SampleRate);
            ends[b] = Math.Min(trackFrames, starts[b] + window);
        }
    }

    public void Add(int start, ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        int end = start + left.Length;
        for (int b = 0; b < Bars; b++)
        {
            int from = Math.Max(starts[b], start), to = Math.Min(ends[b], end);
            double sum = 0;
            for (int i = from; i < to; i++)
            {
                float l = left[i - start], r = right[i - start];
                sum += l * l + r * r;
            }
            sums[b] += sum;
        }
    }

    public float[] Levels()
    {
        var levels = new float[Bars];
        for (int b = 0; b < Bars; b++)
        {
            int samples = 2 * (ends[b] - starts[b]);
            levels[b] = samples > 0 ? (float)Math.Sqrt(sums[b] / samples) : 0f;
        }
        float peak = levels.Max();
        if (peak > 0) for (int b = 0; b < Bars; b++) levels[b] = MathF.Round(levels[b] / peak, 4);
        return levels;
    }
}
