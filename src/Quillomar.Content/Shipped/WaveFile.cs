using NAudio.Wave;

namespace Quillomar.Content.Shipped;

/// <summary>Writes 16-bit PCM mono WAV files through NAudio's writer.</summary>
public static class WaveFile
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        // Rounded and clamped here: the writer's own float conversion truncates and wraps past full scale.
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        using var memory = new MemoryStream();
        using (var writer = new WaveFileWriter(memory, new WaveFormat(sampleRate, 16, 1)))
            writer.WriteSamples(pcm, 0, pcm.Length);
        // Disposing the writer completed the header and closed the stream; its bytes stay readable.
        return memory.ToArray();
    }
}
