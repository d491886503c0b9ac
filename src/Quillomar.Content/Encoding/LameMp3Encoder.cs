using Quillomar.Audio.Encoding;
using Quillomar.Content.Synthesis;

namespace Quillomar.Content.Encoding;

/// <summary>
/// Joint-stereo constant-bit-rate MP3 through the audio library's LAME encoder. Constant bit rate keeps byte
/// offsets proportional to time, which streamed seeking relies on.
/// </summary>
public sealed class LameMp3Encoder(int kbps = 64, int quality = 7) : IMp3Encoder
{
    private readonly Mp3Options _options = new(kbps, quality);

    public byte[] Encode(StereoPcm pcm)
    {
        var interleaved = new float[pcm.Frames * 2];
        for (int i = 0; i < pcm.Frames; i++)
        {
            interleaved[2 * i] = pcm.Left[i];
            interleaved[2 * i + 1] = pcm.Right[i];
        }
        using var output = new MemoryStream(pcm.Frames / StereoPcm.SampleRate * kbps * 125 + 8192);
        Mp3Encoder.Encode(interleaved, 2, StereoPcm.SampleRate, output, _options);
        return output.ToArray();
    }
}
