using NLayer;

namespace Quillomar.Content.Building;

/// <summary>What a written MP3 file holds when decoded: its length and the loudness of each stretch.</summary>
public sealed record Mp3Measurement(double Seconds, float[] Waveform);

/// <summary>Decodes an MP3 file completely and measures it.</summary>
public static class Mp3Measure
{
    public const int WaveformBars = 120;

    /// <summary>Decodes the file; the waveform is the RMS of each of <paramref name="bars"/> equal stretches, the loudest at 1.</summary>
    public static Mp3Measurement Measure(string path, int bars = WaveformBars)
    {
        var energies = new List<double>();
        long frames;
        int channels;
        using (var file = new MpegFile(path))
        {
            channels = file.Channels;
            int sampleRate = file.SampleRate;
            // Blocks of 50 ms; the bars are formed from them once the total is known.
            int block = sampleRate / 20 * channels;
            var buffer = new float[block];
            frames = 0;
            double sum = 0;
            int filled = 0;
            int read;
            while ((read = file.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (int i = 0; i < read; i++) sum += buffer[i] * buffer[i];
                filled += read;
                frames += read / channels;
                if (filled >= block) { energies.Add(sum / filled); sum = 0; filled = 0; }
            }
            if (filled > 0) energies.Add(sum / filled);
            return new Mp3Measurement((double)frames / sampleRate, ToBars(energies, bars));
        }
    }

    private static float[] ToBars(List<double> energies, int bars)
    {
        var result = new float[bars];
        if (energies.Count == 0) return result;
        for (int b = 0; b < bars; b++)
        {
            int from = (int)((long)b * energies.Count / bars), to = Math.Max(from + 1, (int)((long)(b + 1) * energies.Count / bars));
            double sum = 0;
            for (int i = from; i < to && i < energies.Count; i++) sum += energies[i];
            result[b] = (float)Math.Sqrt(sum / (to - from));
        }
        float peak = result.Max();
        if (peak > 0) for (int b = 0; b < bars; b++) result[b] = MathF.Round(result[b] / peak, 4);
        return result;
    }
}
