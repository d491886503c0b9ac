using System.Buffers.Binary;
using System.Text;
using Quillomar.Audio.Encoding;

namespace Quillomar.Tests.Player;

/// <summary>Sounds made in code for the player's tests: tones as WAV or MP3 bytes, the MP3 optionally behind an ID3 tag.</summary>
internal static class TestTones
{
    public const int Rate = 44100;

    /// <summary>Interleaved stereo samples of a sine at half scale.</summary>
    public static float[] Sine(double frequency, double seconds, float amplitude = 0.5f)
    {
        var frames = (int)Math.Round(seconds * Rate);
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            samples[2 * i] = samples[(2 * i) + 1] = (float)(amplitude * Math.Sin(2 * Math.PI * frequency * i / Rate));
        }

        return samples;
    }

    /// <summary>A 16-bit stereo WAV of the samples.</summary>
    public static byte[] Wav(float[] interleaved)
    {
        var data = interleaved.Length * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Rate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < interleaved.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (2 * i))..], (short)Math.Clamp(interleaved[i] * 32767, -32768, 32767));
        }

        return bytes;
    }

    /// <summary>A 128 kbit/s MP3 of a tone; with a tag, an ID3v2.3 title frame comes first, as real files have.</summary>
    public static byte[] Mp3(double frequency, double seconds, bool id3Tag = true)
    {
        using var memory = new MemoryStream();
        if (id3Tag)
        {
            var title = Encoding.ASCII.GetBytes("\0Practice track");
            var frame = new byte[10 + title.Length];
            Encoding.ASCII.GetBytes("TIT2").CopyTo(frame, 0);
            BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(4), title.Length);
            title.CopyTo(frame, 10);
            var size = frame.Length;
            memory.Write("ID3\u0003\0\0"u8);
            memory.Write([(byte)((size >> 21) & 0x7F), (byte)((size >> 14) & 0x7F), (byte)((size >> 7) & 0x7F), (byte)(size & 0x7F)]);
            memory.Write(frame);
        }

        Mp3Encoder.Encode(Sine(frequency, seconds), 2, Rate, memory, new Mp3Options(128));
        return memory.ToArray();
    }

    /// <summary>Largest absolute sample of a block.</summary>
    public static float Peak(ReadOnlySpan<float> block)
    {
        var peak = 0f;
        foreach (var sample in block)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        return peak;
    }

    /// <summary>Interleaved stereo samples of several sines added up, each at the same amplitude.</summary>
    public static float[] Chord(double seconds, float amplitude, params double[] frequencies)
    {
        var frames = (int)Math.Round(seconds * Rate);
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            var value = 0.0;
            foreach (var f in frequencies)
            {
                value += amplitude * Math.Sin(2 * Math.PI * f * i / Rate);
            }

            samples[2 * i] = samples[(2 * i) + 1] = (float)value;
        }

        return samples;
    }

    /// <summary>Root mean square of one channel (0 left, 1 right) of interleaved stereo.</summary>
    public static double Rms(ReadOnlySpan<float> interleaved, int channel)
    {
        var sum = 0.0;
        var n = 0;
        for (var i = channel; i < interleaved.Length; i += 2, n++)
        {
            sum += interleaved[i] * (double)interleaved[i];
        }

        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }

    /// <summary>Amplitude of one frequency in the left channel (Goertzel over the whole span).</summary>
    public static double Level(ReadOnlySpan<float> interleaved, double frequency)
    {
        var n = interleaved.Length / 2;
        var coefficient = 2 * Math.Cos(2 * Math.PI * frequency / Rate);
        double s1 = 0, s2 = 0;
        for (var i = 0; i < n; i++)
        {
            var s0 = interleaved[2 * i] + (coefficient * s1) - s2;
            s2 = s1;
            s1 = s0;
        }

        var power = (s1 * s1) + (s2 * s2) - (coefficient * s1 * s2);
        return 2 * Math.Sqrt(Math.Max(0, power)) / n;
    }

    /// <summary>Frequency of the left channel from its rising zero crossings.</summary>
    public static double Frequency(ReadOnlySpan<float> interleaved)
    {
        int first = -1, last = -1, crossings = 0;
        for (var i = 1; i < interleaved.Length / 2; i++)
        {
            if (interleaved[2 * (i - 1)] < 0 && interleaved[2 * i] >= 0)
            {
                if (first < 0)
                {
                    first = i;
                }
                else
                {
                    crossings++;
                }

                last = i;
            }
        }

        return crossings == 0 ? 0 : crossings * (double)Rate / (last - first);
    }

    /// <summary>Seconds from the first to the last sample louder than the threshold.</summary>
    public static double SoundingSeconds(ReadOnlySpan<float> interleaved, float threshold = 0.05f)
    {
        int first = -1, last = -1;
        for (var i = 0; i < interleaved.Length / 2; i++)
        {
            if (Math.Abs(interleaved[2 * i]) > threshold)
            {
                if (first < 0)
                {
                    first = i;
                }

                last = i;
            }
        }

        return first < 0 ? 0 : (last - first) / (double)Rate;
    }
}
