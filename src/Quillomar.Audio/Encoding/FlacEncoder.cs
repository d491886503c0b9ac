/*
 * Clamps interleaved float frames, scales them to 16-bit integers and feeds them to a native
 * libFLAC encoder, whose compressed bytes come back through static callbacks that write to the
 * output stream. The constructor validates, configures and starts the native encoder; Write may
 * then be called repeatedly, Finish completes the stream, and Dispose releases the native encoder
 * and the handle. A GCHandle passed as client data leads a callback back to its instance. An
 * exception in a callback is stored in writeFailure, answered with an error status, and surfaces
 * through Failure in Write or Finish.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillomar.Audio.Encoding;

/// <summary>
/// FLAC encoder over libFLAC, 16-bit. On a seekable output libFLAC goes back at the end to fill in the
/// stream header (length and checksum).
/// </summary>
public sealed unsafe class FlacEncoder : IAudioEncoder
{
    private const int ChunkFrames = 4096;

    private readonly Stream output;
    private readonly int[] samples;
    private GCHandle self;
    private IntPtr encoder;
    /// <summary>
    /// The callbacks assign this with ??=, so it keeps the first exception, the one nearest the
    /// cause.
    /// </summary>
    private Exception? writeFailure;
    private bool finished;

    public int Channels { get; }
    public int SampleRate { get; }

    public FlacEncoder(Stream output, int channels, int sampleRate, FlacOptions options)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(options);
        if (channels is < 1 or > 8)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "FLAC takes one to eight channels");
        if (sampleRate is < 1 or > 655350)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "unsupported sample rate");
        this.output = output;
        Channels = channels;
        SampleRate = sampleRate;
        // The length is a whole number of frames for any channel count, so cutting input by it
        // never splits a frame.
        samples = new int[ChunkFrames * channels];
        NativeLibraries.Load(NativeLibraries.Flac);
        encoder = FlacNative.EncoderNew();
        if (encoder == IntPtr.Zero)
            throw new InvalidOperationException("libFLAC could not start an encoder");
        // The handle lets the static callbacks find this object; it lives until Dispose.
        self = GCHandle.Alloc(this);
        try
        {
            // Settings must come before InitStream, because libFLAC refuses changes once the
            // encoder is initialised.
            FlacNative.SetChannels(encoder, (uint)channels);
            FlacNative.SetBitsPerSample(encoder, 16);
            FlacNative.SetSampleRate(encoder, (uint)sampleRate);
            FlacNative.SetCompressionLevel(encoder, (uint)options.CompressionLevel);
            // Seek and tell go in together or not at all, since libFLAC rejects seek without tell.
            var status = output.CanSeek
                ? FlacNative.InitStream(encoder, &OnWrite, &OnSeek, &OnTell, IntPtr.Zero, GCHandle.ToIntPtr(self))
                : FlacNative.InitStream(encoder, &OnWrite, null, null, IntPtr.Zero, GCHandle.ToIntPtr(self));
            if (status != FlacNative.InitStatusOk)
                throw new InvalidOperationException($"libFLAC refused the settings (status {status})");
        }
        catch
        {
            // A throwing constructor leaves the caller nothing to dispose, so the native encoder
            // and handle are released here.
            Dispose();
            throw;
        }
    }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(encoder == IntPtr.Zero, this);
        if (finished)
            throw new InvalidOperationException("the encoder has finished");
        if (interleaved.Length % Channels != 0)
            throw new ArgumentException("the samples are not whole frames", nameof(interleaved));
        // 10,000 stereo frames are 20,000 values and go through as 8192, 8192 and 3616, that is
        // 4096, 4096 and 1808 frames; an empty span does nothing.
        for (var offset = 0; offset < interleaved.Length; offset += samples.Length)
        {
            var chunk = interleaved.Slice(offset, Math.Min(samples.Length, interleaved.Length - offset));
            // Clamping keeps loud input from overflowing 16 bits: 1.5 gives 32767, -1 gives
            // -32767, and 0.5 gives 16383.5, which rounds to the even 16384.
            for (var i = 0; i < chunk.Length; i++)
                samples[i] = (int)MathF.Round(Math.Clamp(chunk[i], -1f, 1f) * 32767f);
            int ok;
            fixed (int* data = samples)
                ok = FlacNative.ProcessInterleaved(encoder, data, (uint)(chunk.Length / Channels));
            if (ok == 0)
                throw Failure("encode");
        }
    }

    public void Finish()
    {
        ObjectDisposedException.ThrowIf(encoder == IntPtr.Zero, this);
        if (finished)
            return;
        // Set before the native call, so even after a failure a second Finish returns at once and
        // Write is refused.
        finished = true;
        // A recorded callback exception counts as failure whatever libFLAC returns.
        if (FlacNative.Finish(encoder) == 0 || writeFailure != null)
            throw Failure("finish");
        output.Flush();
    }

    public void Dispose()
    {
        if (encoder != IntPtr.Zero)
        {
            // Delete the native encoder before freeing the handle, so no callback can arrive with
            // a dead handle; the two checks make repeated calls harmless.
            FlacNative.EncoderDelete(encoder);
            encoder = IntPtr.Zero;
        }
        if (self.IsAllocated)
            self.Free();
    }

    /// <summary>
    /// An IOException from the output is handed back as it was; another exception becomes the inner
    /// one of a new IOException carrying libFLAC's state, so this must run before the encoder is
    /// deleted.
    /// </summary>
    private Exception Failure(string what) =>
        writeFailure as IOException ?? new IOException($"libFLAC failed to {what} (state {FlacNative.GetState(encoder)})", writeFailure);

    private static FlacEncoder From(IntPtr client) => (FlacEncoder)GCHandle.FromIntPtr(client).Target!;

    // Callbacks must not let an exception cross into native code: they record it and report failure.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnWrite(IntPtr encoder, byte* buffer, nuint bytes, uint frames, uint currentFrame, IntPtr client)
    {
        var self = From(client);
        try
        {
            // The checked cast sits inside the try, so a count beyond int range is recorded as a
            // failure too.
            self.output.Write(new ReadOnlySpan<byte>(buffer, checked((int)bytes)));
            return FlacNative.WriteStatusOk;
        }
        catch (Exception e)
        {
            self.writeFailure ??= e;
            return FlacNative.WriteStatusFatal;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnSeek(IntPtr encoder, ulong offset, IntPtr client)
    {
        var self = From(client);
        try
        {
            // Offsets are absolute stream positions, matching what OnTell reports, so an output
            // that did not start at zero still works.
            self.output.Position = checked((long)offset);
            return FlacNative.SeekStatusOk;
        }
        catch (Exception e)
        {
            self.writeFailure ??= e;
            return FlacNative.SeekStatusError;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnTell(IntPtr encoder, ulong* offset, IntPtr client)
    {
        var self = From(client);
        try
        {
            *offset = (ulong)self.output.Position;
            return FlacNative.TellStatusOk;
        }
        catch (Exception e)
        {
            self.writeFailure ??= e;
            return FlacNative.TellStatusError;
        }
    }
}
