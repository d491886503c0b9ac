using Quillomar.Content.Synthesis;

namespace Quillomar.Content.Encoding;

/// <summary>
/// Constant-bit-rate joint-stereo MP3 through LAME. Constant bit rate keeps byte offsets proportional to
/// time, which the player's streamed seeking relies on; no Xing/Info frame is written.
/// </summary>
public sealed class LameMp3Encoder(int kbps = 64, int quality = 7) : IMp3Encoder
{
    private const int JointStereo = 1, VbrOff = 0, ChunkFrames = 1152 * 64;

    public unsafe byte[] Encode(StereoPcm pcm)
    {
        nint gf;
        try { gf = LameNative.lame_init(); }
        catch (DllNotFoundException e)
        {
            throw new InvalidOperationException("MP3 encoding needs libmp3lame.so.0 (Debian package libmp3lame0).", e);
        }
        if (gf == 0) throw new InvalidOperationException("LAME could not start an encoder");
        try
        {
            LameNative.lame_set_in_samplerate(gf, StereoPcm.SampleRate);
            LameNative.lame_set_out_samplerate(gf, StereoPcm.SampleRate);
            LameNative.lame_set_num_channels(gf, 2);
            LameNative.lame_set_VBR(gf, VbrOff);
            LameNative.lame_set_brate(gf, kbps);
            LameNative.lame_set_mode(gf, JointStereo);
            LameNative.lame_set_quality(gf, quality);
            LameNative.lame_set_bWriteVbrTag(gf, 0);
            if (LameNative.lame_init_params(gf) < 0) throw new InvalidOperationException("LAME refused the encoder settings");

            using var output = new MemoryStream(pcm.Frames * kbps / 8 * 1000 / StereoPcm.SampleRate + 8192);
            var buffer = new byte[ChunkFrames * 5 / 4 + 7200];
            fixed (float* left = pcm.Left, right = pcm.Right)
            fixed (byte* mp3 = buffer)
            {
                for (int offset = 0; offset < pcm.Frames; offset += ChunkFrames)
                {
                    int n = Math.Min(ChunkFrames, pcm.Frames - offset);
                    int written = LameNative.lame_encode_buffer_ieee_float(gf, left + offset, right + offset, n, mp3, buffer.Length);
                    if (written < 0) throw new InvalidOperationException($"LAME encoding failed ({written})");
                    output.Write(buffer, 0, written);
                }
                int tail = LameNative.lame_encode_flush(gf, mp3, buffer.Length);
                if (tail < 0) throw new InvalidOperationException($"LAME flush failed ({tail})");
                output.Write(buffer, 0, tail);
            }
            return output.ToArray();
        }
        finally
        {
            LameNative.lame_close(gf);
        }
    }
}
