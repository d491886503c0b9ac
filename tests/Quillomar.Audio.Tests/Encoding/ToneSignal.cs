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

    /// <summary>Pitch from the rising zero crossings of the loud part of the first channel.</summary>
    public static double Frequency(float[] interleaved, int channels, int rate)
    {
        var frames = interleaved.Length / channels;
        int crossings = 0, firstCrossing = -1, lastCrossing = -1;
        for (var i = 1; i < frames; i++)
        {
            var before = interleaved[(i - 1) * channels];
            var now = interleaved[i * channels];
            if (before < 0 && now >= 0 && Math.Abs(now - before) > 0.01f)
            {
                if (firstCrossing < 0)
                    firstCrossing = i;
                lastCrossing = i;
                crossings++;
            }
        }
        return crossings < 2 ? 0 : (crossings - 1) * (double)rate / (lastCrossing - firstCrossing);
    }
}
