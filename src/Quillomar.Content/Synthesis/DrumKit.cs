/*
 * Renders four drum sounds into mono buffers, once, when Shared is initialised. The constructor is
 * private, so users of the kit mix from the same arrays and must only read them. One seeded noise
 * generator runs on through the snare, hat and open hat, so reordering those steps changes their
 * samples.
 */
namespace Quillomar.Content.Synthesis;

/// <summary>Drum sounds rendered once into sample buffers; a hit mixes a buffer in at its step.</summary>
public sealed class DrumKit
{
    public float[] Kick { get; }
    public float[] Snare { get; }
    public float[] Hat { get; }
    public float[] OpenHat { get; }

    public static DrumKit Shared { get; } = new();

    private DrumKit()
    {
        const float sr = StereoPcm.SampleRate;
        var noise = new Noise(12345);

        Kick = new float[(int)(0.35f * sr)];
        double phase = 0;
        for (int i = 0; i < Kick.Length; i++)
        {
            float t = i / sr;
            double freq = 48 + 90 * Math.Exp(-t / 0.025);
            // The pitch falls from 138 Hz towards 48 Hz, so the phase is summed frame by frame;
            // multiplying the current frequency by t would bend the sweep.
            phase += 2 * Math.PI * freq / sr;
            Kick[i] = (float)(Math.Sin(phase) * Math.Exp(-t / 0.11));
        }

        Snare = new float[(int)(0.22f * sr)];
        for (int i = 0; i < Snare.Length; i++)
        {
            float t = i / sr;
            Snare[i] = (float)(0.55 * noise.Next() * Math.Exp(-t / 0.045) + 0.5 * Math.Sin(2 * Math.PI * 190 * t) * Math.Exp(-t / 0.035));
        }

        // Passed by ref because Noise is a struct: with a copy, the open hat would start on the
        // same noise values as this one.
        Hat = HighNoise(ref noise, 0.06f, 0.012f);
        OpenHat = HighNoise(ref noise, 0.35f, 0.09f);
    }

    private static float[] HighNoise(ref Noise noise, float seconds, float tau)
    {
        const float sr = StereoPcm.SampleRate;
        var buffer = new float[(int)(seconds * sr)];
        float previous = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float n = noise.Next();
            // A first difference keeps only the hiss: a hat must not muddy the bass band.
            buffer[i] = (n - previous) * 0.5f * (float)Math.Exp(-(i / sr) / tau);
            previous = n;
        }
        return buffer;
    }
}
