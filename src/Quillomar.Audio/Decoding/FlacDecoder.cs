/*
 * Pulls FLAC audio out of libFLAC as interleaved floats in the range −1 to 1. The constructor runs
 * the native decoder through the metadata, so format and length are settled before any audio is
 * read. Decoded samples wait in pending: Read drains it and asks DecodeNextFrame for more only
 * when it is empty, while Accept replaces its contents with one converted block. Seek empties it
 * before moving the decoder, so audio from the old position is not played after the jump.
 */
using System.Runtime.InteropServices;
using Quillomar.Audio.Native;

namespace Quillomar.Audio.Decoding;

/// <summary>
/// FLAC through libFLAC's stream decoder reading our stream through callbacks. The callbacks are static unmanaged
/// entry points that find this object through a GC handle, so no delegate can be collected while libFLAC holds it.
/// </summary>
internal sealed unsafe partial class FlacDecoder : ISeekableSampleSource, IFileProgress
{
    private readonly Stream stream;
    private readonly IntPtr decoder;
    /// <summary>
    /// Not readonly: Free changes the struct, and on a readonly field it would clear only a copy.
    /// </summary>
    private GCHandle self;
    private float[] pending = new float[16384];
    /// <summary>
    /// Unread part of pending, counted in floats rather than frames; equal values mean it is empty.
    /// </summary>
    private int pendingStart, pendingEnd;
    private byte[] readBuffer = new byte[65536];
    private bool ended;
    private int bitsPerSample;
    private int channels;
    private int streamRate;
    private long totalFrames;

    public FlacDecoder(Stream stream)
    {
        this.stream = stream;
        try
        {
            decoder = FlacNative.FLAC__stream_decoder_new();
        }
        catch (DllNotFoundException)
        {
            throw NativeLibraries.Missing(NativeLibraries.Flac);
        }
        if (decoder == IntPtr.Zero)
            throw new AudioFailure(AudioError.Memory, "libFLAC could not make a decoder");
        // A normal handle also keeps this object alive, so it is not collected until Dispose frees
        // it.
        self = GCHandle.Alloc(this);
        var status = FlacNative.FLAC__stream_decoder_init_stream(decoder, &OnRead, &OnSeek, &OnTell, &OnLength, &OnEof, &OnWrite,
            &OnMetadata, &OnError, GCHandle.ToIntPtr(self));
        if (status != 0 || FlacNative.FLAC__stream_decoder_process_until_end_of_metadata(decoder) == 0)
        {
            Dispose();
            throw new AudioFailure(AudioError.FileFormat, "not a readable FLAC file");
        }
        // The stream info block (read by the metadata callback) gives the format before any frame is decoded.
        Format = new AudioFormat(streamRate, channels);
        // FLAC's stream info uses 0 for an unknown length, reported here as −1.
        LengthFrames = totalFrames == 0 ? -1 : totalFrames;
        if (!Format.IsValid || bitsPerSample is < 4 or > 32)
        {
            Dispose();
            throw new AudioFailure(AudioError.Format, "FLAC format not supported");
        }
    }

    public AudioFormat Format { get; }
    public long LengthFrames { get; }
    public bool Ended => ended;
    public long BytesRead => stream.CanSeek ? stream.Position : 0;
    public long BytesDownloaded => BytesTotal;
    public long BytesTotal => stream.CanSeek ? stream.Length : 0;

    public int Read(Span<float> buffer)
    {
        // Rounds down to whole frames: 1001 floats of stereo become 1000.
        var wanted = buffer.Length / channels * channels;
        var written = 0;
        while (written < wanted)
        {
            if (pendingStart == pendingEnd)
            {
                if (ended || !DecodeNextFrame())
                    break;
                // One decoding step can succeed without giving audio, so pending is checked again
                // before copying.
                continue;
            }
            var n = Math.Min(wanted - written, pendingEnd - pendingStart);
            pending.AsSpan(pendingStart, n).CopyTo(buffer[written..]);
            pendingStart += n;
            written += n;
        }
        return written;
    }

    private bool DecodeNextFrame()
    {
        var state = FlacNative.FLAC__stream_decoder_get_state(decoder);
        // The state may already be end of stream after the last block arrives; ending only when
        // pending is empty lets that block be played.
        if (state >= FlacNative.StateEndOfStream || FlacNative.FLAC__stream_decoder_process_single(decoder) == 0
            || FlacNative.FLAC__stream_decoder_get_state(decoder) >= FlacNative.StateEndOfStream && pendingStart == pendingEnd)
        {
            ended = true;
            return false;
        }
        return true;
    }

    public bool Seek(long frame)
    {
        if (frame < 0 || (LengthFrames >= 0 && frame > LengthFrames))
            return false;
        pendingStart = pendingEnd = 0;
        ended = false;
        // The position just past the last frame holds no sample to seek to, so it is handled here
        // and the next Read returns 0.
        if (LengthFrames >= 0 && frame == LengthFrames)
        {
            ended = true;
            return true;
        }
        if (FlacNative.FLAC__stream_decoder_seek_absolute(decoder, (ulong)frame) != 0)
            return true;
        // After a seek error libFLAC decodes nothing more until it is flushed.
        if (FlacNative.FLAC__stream_decoder_get_state(decoder) == FlacNative.StateSeekError)
            FlacNative.FLAC__stream_decoder_flush(decoder);
        return false;
    }

    private void Accept(int blockSize, int** planes)
    {
        var need = blockSize * channels;
        if (pending.Length < need)
            pending = new float[need];
        // Full scale is 2^(bits−1): at 16 bits, −32768 becomes −1. The long shift keeps 32 bits
        // positive, where an int would overflow.
        var scale = 1f / (1L << (bitsPerSample - 1));
        for (var c = 0; c < channels; c++)
        {
            var plane = planes[c];
            for (var i = 0; i < blockSize; i++)
                pending[i * channels + c] = plane[i] * scale;
        }
        pendingStart = 0;
        pendingEnd = need;
    }

    public void Dispose()
    {
        if (decoder != IntPtr.Zero)
        {
            // Callbacks find this object through the handle and read the stream, so both must
            // outlive the native decoder.
            FlacNative.FLAC__stream_decoder_finish(decoder);
            FlacNative.FLAC__stream_decoder_delete(decoder);
        }
        if (self.IsAllocated)
            self.Free();
        stream.Dispose();
    }
}
