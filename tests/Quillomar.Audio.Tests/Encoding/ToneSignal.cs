namespace Quillomar.Audio.Tests.Encoding;

/// <summary>Makes test tones and measures decoded ones: where the sound is, and its pitch.</summary>
internal static class ToneSignal
{
    public static float[] Sine(double frequency, double seconds, int rate, int channels = 1, float amplitude = 0.5f)
    {
        var frames = (int)Math.Round(seconds * rate);
        var samples = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var value = (float)(amplitude * Math.Sin(2 * Math.PI * frequency * i / rate));
            for (var c = 0; c < channels; c++)
                samples[i * channels + c] = value;
        }
        return samples;
    }

    /// <summary>Seconds between the first and last frame louder than the threshold (first channel).</summary>
    public static double SoundingSeconds(float[] interleaved, int channels, int rate, float threshold = 0.05f)
    {
        int first = -1, last = -1;
        for (var i = 0; i < interleaved.Length / channels; i++)
        {
            if (Math.Abs(interleaved[i * channels]) < threshold)
                continue;
            if (first < 0)
                first = i;
            last = i;
        }
        return first < 0 ? 0 : (last - first + 1) / (double)rate;
    }

    /// <summary>The strongest frequency (1 Hz steps, 100 Hz to 5 kHz) in a window at the middle of the sounding part, first channel.</summary>
    public static double Frequency(float[] interleaved, int channels, int rate)
    {
        const int window = 8192;
        var frames = interleaved.Length / channels;
        var first = 0;
        while (first < frames && Math.Abs(interleaved[first * channels]) < 0.05f)
            first++;
        var last = frames - 1;
        while (last > first && Math.Abs(interleaved[last * channels]) < 0.05f)
            last--;
        var start = Math.Max(first, (first + last - window) / 2);
        var length = Math.Min(window, last - start);
        if (length < 256)
            return 0;
        double best = 0, bestPower = -1;
        for (var f = 100; f <= 5000; f++)
        {
            // Goertzel: the power of one frequency without a transform of the whole window.
            double coefficient = 2 * Math.Cos(2 * Math.PI * f / rate), s1 = 0, s2 = 0;
            for (var i = 0; i < length; i++)
            {
                var s0 = interleaved[(start + i) * channels] + coefficient * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            var power = s1 * s1 + s2 * s2 - coefficient * s1 * s2;
            if (power > bestPower)
                (best, bestPower) = (f, power);
        }
        return best;
    }
}
