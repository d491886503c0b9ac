namespace Quillomar.Content.Synthesis;

/// <summary>One cycle of a waveform built from harmonic amplitudes, read with a phase accumulator.</summary>
public sealed class Wavetable
{
    public const int Size = 4096;
    public const int Mask = Size - 1;

    public float[] Samples { get; }

    public Wavetable(params float[] harmonics)
    {
        Samples = new float[Size];
        float peak = 0f;
        for (int i = 0; i < Size; i++)
        {
            double x = 2 * Math.PI * i / Size, v = 0;
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * Math.Sin((h + 1) * x);
            Samples[i] = (float)v;
            peak = Math.Max(peak, Math.Abs((float)v));
        }
        if (peak > 0) for (int i = 0; i < Size; i++) Samples[i] /= peak;
    }

    public static Wavetable Bass { get; } = new(1f, 0.35f, 0.12f);

    /// <summary>A keyboard-like tone; brightness 0..1 adds upper harmonics.</summary>
    public static Wavetable Keys(float brightness) =>
        new(1f, 0.5f * brightness + 0.15f, 0.3f * brightness, 0.2f * brightness, 0.1f * brightness, 0.05f * brightness);

    /// <summary>An overdriven, square-like tone for power chords.</summary>
    public static Wavetable Drive { get; } = new(1f, 0f, 0.45f, 0f, 0.3f, 0f, 0.2f, 0f, 0.12f);
}
