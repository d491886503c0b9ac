using Quillomar.Audio.Encoding;
using Quillomar.Content.Synthesis;

namespace Quillomar.Content.Encoders;

/// <summary>
/// Joint-stereo constant-bit-rate MP3 through the audio library's LAME encoder. Constant bit rate keeps byte
/// offsets proportional to time, which streamed seeking relies on, and makes the size known before encoding.
/// </summary>
public sealed class LameMp3Encoder(int kbps = 64, int quality = 7) : IMp3Encoder
{
    private const int FrameSamples = 1152;

    private readonly Mp3Options options = new(kbps, quality);

    /// <summary>Bit rate in kbit/s; part of the content version stamp.</summary>
    public int Kbps => kbps;

    public string Settings => $"lame cbr {kbps} q{quality} joint-stereo";

    public IMp3Writer Begin(Stream output) => new Writer(new Mp3Encoder(output, 2, StereoPcm.SampleRate, options));

    /// <summary>
    /// LAME writes one frame per 1,152 samples begun, plus the Info frame and one frame of its flush. A frame is
    /// 144 × bit rate / sample rate bytes; LAME pads one byte onto a frame whenever the fractions it has left out
    /// add up to a whole one, counted from the second frame.
    /// </summary>
    public long EncodedSize(int frames)
    {
        long count = (frames + FrameSamples - 1) / FrameSamples + 2;
        long perFrame = 144_000L * kbps;
        return count * (perFrame / StereoPcm.SampleRate) + (count - 1) * (perFrame % StereoPcm.SampleRate) / StereoPcm.SampleRate;
    }

    private sealed class Writer(Mp3Encoder encoder) : IMp3Writer
    {
        private const int BlockFrames = 16384;
        private readonly float[] block = new float[2 * BlockFrames];

        public void Write(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
        {
            // Interleaved a block at a time: a whole track would need another copy of its samples.
            for (int offset = 0; offset < left.Length; offset += BlockFrames)
            {
                int n = Math.Min(BlockFrames, left.Length - offset);
                for (int i = 0; i < n; i++)
                {
                    block[2 * i] = left[offset + i];
                    block[2 * i + 1] = right[offset + i];
                }
                encoder.Write(block.AsSpan(0, 2 * n));
            }
        }

        public void Finish() => encoder.Finish();

        public void Dispose() => encoder.Dispose();
    }
}
