using Quillomar.Content.Synthesis;

namespace Quillomar.Content.Shipped;

/// <summary>
/// The metronome's click sound sets: each an accent click and a normal click of the same format, plus the
/// tempo knob's tick. Synthesized so that they are ours and identical on every build.
/// </summary>
public static class ClickSounds
{
    public const int SampleRate = 44100;

    /// <summary>The sets in the order the metronome dialog steps through them: (accent file, normal file).</summary>
    public static readonly (string Accent, string Normal)[] Groups =
    [
        ("wood_accent.wav", "wood.wav"),
        ("beep_accent.wav", "beep.wav"),
        ("stick_accent.wav", "stick.wav"),
    ];

    public const string KnobTick = "clickwheel.wav";

    /// <summary>Every file of the metronome sounds folder with its samples.</summary>
    public static IEnumerable<(string Name, float[] Samples)> Files()
    {
        yield return ("wood_accent.wav", Tone(1760, 0.06, 0.012, 0.25f, 0.95f));
        yield return ("wood.wav", Tone(1175, 0.06, 0.012, 0.25f, 0.8f));
        yield return ("beep_accent.wav", Tone(1500, 0.07, 0.03, 0f, 0.8f));
        yield return ("beep.wav", Tone(1000, 0.07, 0.03, 0f, 0.65f));
        yield return ("stick_accent.wav", Stick(0.05, 0.9f, 11));
        yield return ("stick.wav", Stick(0.05, 0.7f, 12));
        yield return (KnobTick, Stick(0.012, 0.5f, 13));
    }

    private static float[] Tone(double hz, double seconds, double tau, float noise, float gain)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var rng = new Noise((uint)hz);
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / SampleRate;
            double v = Math.Sin(2 * Math.PI * hz * t) * (1 - noise) + rng.Next() * noise * Math.Exp(-t / 0.003);
            samples[i] = (float)(gain * v * Math.Exp(-t / tau) * Math.Min(1.0, i / 22.0));
        }
        return samples;
    }

    private static float[] Stick(double seconds, float gain, uint seed)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var rng = new Noise(seed);
        float previous = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float n = rng.Next();
            samples[i] = gain * (n - previous) * 0.5f * (float)Math.Exp(-(double)i / SampleRate / 0.006);
            previous = n;
        }
        return samples;
    }
}
