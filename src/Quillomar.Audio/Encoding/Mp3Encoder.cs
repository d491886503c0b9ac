/*
 * Compresses interleaved float frames to MP3 through a native LAME encoder, which fills mp3Buffer
 * and leaves the writing to this class. The constructor configures LAME, Write encodes in chunks,
 * Finish flushes what LAME still holds, and Dispose closes the native encoder but not the output.
 * On a seekable output, Finish also goes back to startPosition and overwrites the placeholder
 * frame with the final Info frame. The static Encode runs that whole cycle in one call.
 */
namespace Quillomar.Audio.Encoding;

/// <summary>MP3 encoder over LAME: constant bit rate, with an Info frame giving the exact length when the output can seek.</summary>
public sealed partial class Mp3Encoder : IAudioEncoder
{
    /// <summary>
    /// Sizes both the encoding step and mp3Buffer: 4096 frames allow 5120 + 7200 = 12320 bytes,
    /// which also covers the 7200 bytes LAME asks for when flushing.
    /// </summary>
    private const int ChunkFrames = 4096;
    // LAME's own bound for the worst case: 1.25 × frames + 7200 bytes.
    private const int OutputBytes = ChunkFrames * 5 / 4 + 7200;

    private readonly Stream output;
    /// <summary>
    /// The output may already hold data: if it stands at 100 on construction, the Info frame is
    /// rewritten at 100, not at 0.
    /// </summary>
    private readonly long startPosition;
    private readonly bool writeInfoFrame;
    private readonly byte[] mp3Buffer = new byte[OutputBytes];
    private IntPtr lame;
    private bool finished;

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Starts an encoder that writes into output (left open). Throws on bad settings or a missing LAME.</summary>
    public Mp3Encoder(Stream output, int channels, int sampleRate, Mp3Options options)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(options);
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "MP3 takes one or two channels");
        if (sampleRate is < 8000 or > 48000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "MP3 takes 8 to 48 kHz");
        this.output = output;
        Channels = channels;
        SampleRate = sampleRate;
        writeInfoFrame = output.CanSeek;
        startPosition = writeInfoFrame ? output.Position : 0;
        NativeLibraries.Load(NativeLibraries.Lame);
        lame = LameNative.lame_init();
        if (lame == IntPtr.Zero)
            throw new InvalidOperationException("LAME could not start an encoder");
        try
        {
            LameNative.lame_set_num_channels(lame, channels);
            LameNative.lame_set_in_samplerate(lame, sampleRate);
            // Equal input and output rates keep LAME from choosing a lower rate and resampling.
            LameNative.lame_set_out_samplerate(lame, sampleRate);
            LameNative.lame_set_mode(lame, channels == 1 ? LameNative.ModeMono : LameNative.ModeJointStereo);
            LameNative.lame_set_VBR(lame, 0);
            LameNative.lame_set_brate(lame, options.Bitrate);
            LameNative.lame_set_quality(lame, options.Quality);
            // The placeholder is requested only when it can be replaced later; otherwise it would
            // stay in the stream unfilled.
            LameNative.lame_set_bWriteVbrTag(lame, writeInfoFrame ? 1 : 0);
            // Settings take effect here, and a combination LAME cannot encode shows up as a
            // negative result.
            if (LameNative.lame_init_params(lame) < 0)
                throw new InvalidOperationException($"LAME refused {channels} channel(s) at {sampleRate} Hz, {options.Bitrate} kbit/s");
        }
        catch
        {
            // The caller gets no object from a throwing constructor, so the native encoder is
            // closed here.
            Dispose();
            throw;
        }
    }

    public unsafe void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(lame == IntPtr.Zero, this);
        if (finished)
            throw new InvalidOperationException("the encoder has finished");
        if (interleaved.Length % Channels != 0)
            throw new ArgumentException("the samples are not whole frames", nameof(interleaved));
        // Each step is whole frames: 10,000 stereo frames go through as 4096, 4096 and 1808.
        for (var offset = 0; offset < interleaved.Length; offset += ChunkFrames * Channels)
        {
            var chunk = interleaved.Slice(offset, Math.Min(ChunkFrames * Channels, interleaved.Length - offset));
            var frames = chunk.Length / Channels;
            int written;
            fixed (float* pcm = chunk)
            fixed (byte* mp3 = mp3Buffer)
            {
                // Mono samples already form one contiguous channel, so the same pointer serves as
                // left and right without copying.
                written = Channels == 1
                    ? LameNative.lame_encode_buffer_ieee_float(lame, pcm, pcm, frames, mp3, mp3Buffer.Length)
                    : LameNative.lame_encode_buffer_interleaved_ieee_float(lame, pcm, frames, mp3, mp3Buffer.Length);
            }
            // Only a negative result is an error; zero is normal, as LAME holds samples back until
            // it can complete a frame.
            if (written < 0)
                throw new InvalidOperationException($"LAME failed to encode (code {written})");
            output.Write(mp3Buffer, 0, written);
        }
    }

    public unsafe void Finish()
    {
        ObjectDisposedException.ThrowIf(lame == IntPtr.Zero, this);
        if (finished)
            return;
        // Set first, so a failed Finish is not run again and Write is refused from here on.
        finished = true;
        int written;
        fixed (byte* mp3 = mp3Buffer)
            written = LameNative.lame_encode_flush(lame, mp3, mp3Buffer.Length);
        if (written < 0)
            throw new InvalidOperationException($"LAME failed to flush (code {written})");
        output.Write(mp3Buffer, 0, written);
        // Must follow the flush and its write: only then is the frame count final and the output
        // at the end of the MP3 data.
        if (writeInfoFrame)
            RewriteInfoFrame();
        output.Flush();
    }

    public void Dispose()
    {
        if (lame == IntPtr.Zero)
            return;
        LameNative.lame_close(lame);
        lame = IntPtr.Zero;
    }

    // The first frame was written as a placeholder; now that the frame count is known it is replaced.
    private unsafe void RewriteInfoFrame()
    {
        nuint size;
        fixed (byte* tag = mp3Buffer)
            size = LameNative.lame_get_lametag_frame(lame, tag, (nuint)mp3Buffer.Length);
        // Zero means LAME has no frame to give, and a size above the buffer is the space it would
        // need with nothing copied; either way the placeholder stays.
        if (size == 0 || size > (nuint)mp3Buffer.Length)
            return;
        // The position is restored so that whatever the caller writes next lands after the MP3
        // data instead of over it.
        var end = output.Position;
        output.Position = startPosition;
        output.Write(mp3Buffer, 0, (int)size);
        output.Position = end;
    }
}
