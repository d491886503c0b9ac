using Quillomar.Content.Synthesis;

namespace Quillomar.Content.Tests.Synthesis;

/// <summary>Finds which pitch class sounds loudest in the bass register of a stretch of audio.</summary>
internal static class PitchProbe
{
    /// <summary>Goertzel power, under a Hann window, at each semitone from E2 to D#3; the strongest one's pitch class.</summary>
    public static int BassPitchClass(float[] samples, int start, int length)
    {
        int best = -1;
        double bestPower = -1;
        for (int midi = 40; midi <= 51; midi++)
        {
            double power = Power(samples, start, length, ToneWriter.MidiToHz(midi));
            if (power > bestPower) { bestPower = power; best = midi % 12; }
        }
        return best;
    }

    private static double Power(float[] x, int start, int length, double hz)
    {
        double w = 2 * Math.PI * hz / StereoPcm.SampleRate, coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = 0; i < length; i++)
        {
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (length - 1));
            double s = x[start + i] * hann + coeff * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        return s1 * s1 + s2 * s2 - coeff * s1 * s2;
    }
}
