using Quillomar.Audio.Encoding;
using Quillomar.Content.Synthesis;

namespace Quillomar.Content.Encoders;

/// <summary>
/// Joint-stereo constant-bit-rate MP3 through the audio library's LAME encoder. Constant bit rate keeps byte
/// offsets proportional to time, which streamed seeking relies on.
/// </summary>
public sealed class LameMp3Encoder(int kbps = 64, int quality = 7) : IMp3Encoder
{
    private const int BlockFrames = 16384;

    private readonly Mp3Options options = new(kbps, quality);

    /// <summary>Bit rate in kbit/s; part of the content version stamp.</summary>
    public int Kbps => kbps;

    public string Settings => $"lame cbr {kbps} q{quality} joint-stereo";

    public byte[] Encode(StereoPcm pcm)
    {
        using var output = new MemoryStream(pcm.Frames / StereoPcm.SampleRate * kbps * 125 + 8192);
        using (var encoder = new Mp3Encoder(output, 2, StereoPcm.SampleRate, options))
        {
            // Interleaved a block at a time: a whole track would need another copy of its samples.
            var block = new float[2 * BlockFrames];
            for (int offset = 0; offset < pcm.Frames; offset += BlockFrames)
            {
                int n = Math.Min(BlockFrames, pcm.Frames - offset);
                for (int i = 0; i < n; i++)
                {
                    block[2 * i] = pcm.Left[offset + i];
                    block[2 * i + 1] = pcm.Right[offset + i];
                }
                encoder.Write(block.AsSpan(0, 2 * n));
            }
            encoder.Finish();
        }
        return output.ToArray();
    }
}
