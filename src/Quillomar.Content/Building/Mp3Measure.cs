using Quillomar.Audio;

namespace Quillomar.Content.Building;

/// <summary>What a written MP3 file holds: its decoded length and the loudness along it.</summary>
public sealed record Mp3Measurement(double Seconds, float[] Waveform);

/// <summary>Measures an MP3 file by reading it back with the decoder that plays it, so the catalogue agrees with playback.</summary>
public static class Mp3Measure
{
    public const int WaveformBars = 120;

    // Each bar decodes this much audio around its middle: a whole decode would cost the build
    // more than rendering and encoding together.
    private const double WindowSeconds = 0.3;

    /// <summary>
    /// The length in decoded frames (gapless: the encoder's delay and padding are not part of it), and for each
    /// of <paramref name="bars"/> equal stretches the RMS of a decoded window at its middle, scaled so the loudest is 1.
    /// </summary>
    public static Mp3Measurement Measure(string path, int bars = WaveformBars)
    {
        using var file = SoundFile.Open(path);
        int rate = file.Format.SampleRate;
        long frames = file.LengthFrames;
        if (frames < 0)
            throw new InvalidDataException($"{path}: the length of the MP3 is not known");
        double seconds = frames / (double)rate;
        var window = new float[(int)(WindowSeconds * rate) * file.Format.Channels];
        var levels = new float[bars];
        for (int b = 0; b < bars; b++)
        {
            double middle = (b + 0.5) * seconds / bars;
            if (!file.Seek((long)(Math.Max(0, middle - WindowSeconds / 2) * rate)))
                continue;
            int read = 0, n;
            while (read < window.Length && (n = file.Read(window.AsSpan(read))) > 0) read += n;
            double sum = 0;
            for (int i = 0; i < read; i++) sum += window[i] * window[i];
            levels[b] = read > 0 ? (float)Math.Sqrt(sum / read) : 0f;
        }
        float peak = levels.Max();
        if (peak > 0) for (int b = 0; b < bars; b++) levels[b] = MathF.Round(levels[b] / peak, 4);
        return new Mp3Measurement(seconds, levels);
    }
}
