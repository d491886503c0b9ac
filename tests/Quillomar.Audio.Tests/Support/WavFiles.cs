/*
 * Writes interleaved float samples as a WAV file in 32-bit float or integer PCM, or returns such a
 * file as bytes by way of a temporary file. The bits argument matters for PCM alone.
 */
using NAudio.Wave;

namespace Quillomar.Audio.Tests.Support;

internal static class WavFiles
{
    public static void Write(string path, float[] interleaved, int channels, int rate, bool asFloat, int bits = 16)
    {
        var format = asFloat ? WaveFormat.CreateIeeeFloatWaveFormat(rate, channels) : new WaveFormat(rate, bits, channels);
        using var writer = new WaveFileWriter(path, format);
        if (asFloat)
            writer.WriteSamples(interleaved, 0, interleaved.Length);
        else
            foreach (var sample in interleaved)
                writer.WriteSample(sample);
    }

    public static byte[] Bytes(float[] interleaved, int channels, int rate, bool asFloat = false)
    {
        var path = Path.GetTempFileName();
        try
        {
            // Write disposes its writer before returning, which completes the header and closes
            // the file, so the bytes read next form a whole WAV.
            Write(path, interleaved, channels, rate, asFloat);
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
