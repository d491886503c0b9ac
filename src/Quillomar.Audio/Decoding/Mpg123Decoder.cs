using System.Runtime.InteropServices;
using Quillomar.Audio.Native;

namespace Quillomar.Audio.Decoding;

/// <summary>
/// One libmpg123 handle, set up for 32-bit float output at the stream's own rate with gapless trimming: the encoder
/// delay and padding that a LAME/Xing header names are removed, and positions count the samples it gives out. It
/// reads either a stream of ours through callbacks (files, memory) or bytes it is fed (downloads). One thread at a time.
/// </summary>
internal sealed unsafe class Mpg123Decoder : IDisposable
{
    private static int initialised;
    private IntPtr handle;
    private GCHandle input;

    private Mpg123Decoder(IntPtr handle) => this.handle = handle;

    /// <summary>A decoder reading the stream from its start; the stream stays the caller's.</summary>
    public static Mpg123Decoder ForStream(Stream stream)
    {
        var decoder = Create();
        try
        {
            decoder.input = GCHandle.Alloc(stream);
            decoder.Check(Mpg123Native.mpg123_replace_reader_handle(decoder.handle, &OnRead, &OnSeek, null), AudioError.Create);
            decoder.Check(Mpg123Native.mpg123_open_handle(decoder.handle, GCHandle.ToIntPtr(decoder.input)), AudioError.FileFormat);
            return decoder;
        }
        catch
        {
            decoder.Dispose();
            throw;
        }
    }

    /// <summary>A decoder that decodes what <see cref="Feed"/> gives it.</summary>
    public static Mpg123Decoder ForFeed()
    {
        var decoder = Create();
        try
        {
            decoder.Check(Mpg123Native.mpg123_open_feed(decoder.handle), AudioError.Create);
            return decoder;
        }
        catch
        {
            decoder.Dispose();
            throw;
        }
    }

    private static Mpg123Decoder Create()
    {
        IntPtr handle;
        int error;
        try
        {
            // A no-op since libmpg123 1.27, but older builds need it once before the first handle.
            if (Interlocked.Exchange(ref initialised, 1) == 0)
                Mpg123Native.mpg123_init();
            handle = Mpg123Native.mpg123_new(IntPtr.Zero, &error);
        }
        catch (DllNotFoundException)
        {
            throw NativeLibraries.Missing(NativeLibraries.Mpg123);
        }
        if (handle == IntPtr.Zero)
            throw new AudioFailure(AudioError.Create, "libmpg123 could not make a decoder: " + Message(error));
        var decoder = new Mpg123Decoder(handle);
        try
        {
            // No Frankenstein streams: the format cannot change mid-stream and decoding stops where the Info
            // header says the track ends, the same for a file as for a download of it.
            const int flags = Mpg123Native.FlagGapless | Mpg123Native.FlagForceFloat | Mpg123Native.FlagQuiet | Mpg123Native.FlagNoFrankenstein;
            decoder.Check(Mpg123Native.mpg123_param2(handle, Mpg123Native.ParamAddFlags, flags, 0), AudioError.Create);
            // Float only, at every native rate: libmpg123's own resampler is crude, ours is the WDL one.
            decoder.Check(Mpg123Native.mpg123_format_none(handle), AudioError.Create);
            nint* rates;
            nuint count;
            Mpg123Native.mpg123_rates(&rates, &count);
            for (nuint i = 0; i < count; i++)
                decoder.Check(Mpg123Native.mpg123_format(handle, rates[i], Mpg123Native.Mono | Mpg123Native.Stereo, Mpg123Native.EncodingFloat32), AudioError.Create);
            return decoder;
        }
        catch
        {
            decoder.Dispose();
            throw;
        }
    }

    /// <summary>The output format once the first frame has been parsed; null while a feed needs more bytes.</summary>
    public AudioFormat? TryReadFormat()
    {
        nint rate;
        int channels, encoding;
        var status = Mpg123Native.mpg123_getformat(handle, &rate, &channels, &encoding);
        if (status == Mpg123Native.NeedMore)
            return null;
        if (status != Mpg123Native.Ok)
            throw new AudioFailure(AudioError.FileFormat, "not a readable MP3 stream: " + LastMessage);
        if (encoding != Mpg123Native.EncodingFloat32)
            throw new AudioFailure(AudioError.Format, $"libmpg123 gives encoding 0x{encoding:x}, not 32-bit float");
        return new AudioFormat((int)rate, channels);
    }

    /// <summary>Hands bytes to a feed decoder (it copies them).</summary>
    public void Feed(ReadOnlySpan<byte> bytes)
    {
        fixed (byte* data = bytes)
            Check(Mpg123Native.mpg123_feed(handle, data, (nuint)bytes.Length), AudioError.Memory);
    }

    /// <summary>
    /// Decodes into buffer (whole frames of <paramref name="channels"/>); returns the samples written and the
    /// status: Ok, Done at the end, NeedMore when a feed has run dry, or an error code for damaged data.
    /// </summary>
    public int Read(Span<float> buffer, int channels, out int status)
    {
        var usable = buffer.Length / channels * channels;
        nuint done;
        fixed (float* output = buffer)
            status = Mpg123Native.mpg123_read(handle, (byte*)output, (nuint)(usable * sizeof(float)), &done);
        return (int)done / sizeof(float);
    }

    /// <summary>Jumps to a sample frame; the next read gives exactly that frame. False when libmpg123 cannot.</summary>
    public bool Seek(long frame) => Mpg123Native.mpg123_seek(handle, frame, Mpg123Native.SeekSet) >= 0;

    /// <summary>Jumps a feed decoder to a sample frame; it wants its bytes again from the returned input offset, or −1.</summary>
    public long FeedSeek(long frame)
    {
        long inputOffset;
        return Mpg123Native.mpg123_feedseek(handle, frame, Mpg123Native.SeekSet, &inputOffset) >= 0 ? inputOffset : -1;
    }

    /// <summary>The frame the next read starts at.</summary>
    public long Position => Mpg123Native.mpg123_tell(handle);

    /// <summary>Frames of the whole track, −1 when not even a guess can be made; exact with an Info header or after a scan.</summary>
    public long Length
    {
        get
        {
            var length = Mpg123Native.mpg123_length(handle);
            return length >= 0 ? length : -1;
        }
    }

    /// <summary>Parses every frame header of a seekable stream, so the length is exact and seeks find their frame at once.</summary>
    public void Scan() => Check(Mpg123Native.mpg123_scan(handle), AudioError.FileFormat);

    /// <summary>Tells a feed decoder the whole size, so its length guess holds without an Info header.</summary>
    public void SetFileSize(long bytes) => Mpg123Native.mpg123_set_filesize(handle, bytes);

    public string LastMessage => Marshal.PtrToStringUTF8(Mpg123Native.mpg123_strerror(handle)) ?? "unknown";

    private static string Message(int error) => Marshal.PtrToStringUTF8(Mpg123Native.mpg123_plain_strerror(error)) ?? error.ToString();

    private void Check(int status, AudioError error)
    {
        if (status != Mpg123Native.Ok)
            throw new AudioFailure(error, "libmpg123: " + LastMessage);
    }

    public void Dispose()
    {
        if (handle != IntPtr.Zero)
        {
            Mpg123Native.mpg123_delete(handle);
            handle = IntPtr.Zero;
        }
        if (input.IsAllocated)
            input.Free();
    }

    private static Stream StreamOf(IntPtr ioHandle) => (Stream)GCHandle.FromIntPtr(ioHandle).Target!;

    [UnmanagedCallersOnly]
    private static nint OnRead(IntPtr ioHandle, byte* buffer, nuint count)
    {
        try
        {
            return StreamOf(ioHandle).Read(new Span<byte>(buffer, (int)Math.Min(count, int.MaxValue)));
        }
        catch (Exception)
        {
            return -1;
        }
    }

    [UnmanagedCallersOnly]
    private static long OnSeek(IntPtr ioHandle, long offset, int whence)
    {
        try
        {
            var stream = StreamOf(ioHandle);
            if (!stream.CanSeek)
                return -1;
            return stream.Seek(offset, whence switch { 0 => SeekOrigin.Begin, 1 => SeekOrigin.Current, _ => SeekOrigin.End });
        }
        catch (Exception)
        {
            return -1;
        }
    }
}
