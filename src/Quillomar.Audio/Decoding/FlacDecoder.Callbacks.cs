using System.Runtime.InteropServices;

namespace Quillomar.Audio.Decoding;

internal sealed unsafe partial class FlacDecoder
{
    private static FlacDecoder Of(IntPtr client) => (FlacDecoder)GCHandle.FromIntPtr(client).Target!;

    [UnmanagedCallersOnly]
    private static int OnRead(IntPtr decoder, byte* buffer, nuint* bytes, IntPtr client)
    {
        try
        {
            var self = Of(client);
            var want = (int)Math.Min((ulong)*bytes, (ulong)self.readBuffer.Length);
            var got = self.stream.Read(self.readBuffer, 0, want);
            new ReadOnlySpan<byte>(self.readBuffer, 0, got).CopyTo(new Span<byte>(buffer, got));
            *bytes = (nuint)got;
            return got == 0 ? 1 : 0; // end of stream : continue
        }
        catch (Exception)
        {
            *bytes = 0;
            return 2; // abort
        }
    }

    [UnmanagedCallersOnly]
    private static int OnSeek(IntPtr decoder, ulong offset, IntPtr client) =>
        OnSeekableStream(client, offset, static (stream, to) => (ulong)(stream.Position = (long)to), null);

    [UnmanagedCallersOnly]
    private static int OnTell(IntPtr decoder, ulong* offset, IntPtr client) =>
        OnSeekableStream(client, 0, static (stream, _) => (ulong)stream.Position, offset);

    [UnmanagedCallersOnly]
    private static int OnLength(IntPtr decoder, ulong* length, IntPtr client) =>
        OnSeekableStream(client, 0, static (stream, _) => (ulong)stream.Length, length);

    /// <summary>
    /// The seek, tell and length callbacks: libFLAC's status for each is 0 done, 1 failed, 2 not supported (a stream
    /// that cannot seek). The operation's value goes to result when there is one.
    /// </summary>
    private static int OnSeekableStream(IntPtr client, ulong argument, Func<Stream, ulong, ulong> operation, ulong* result)
    {
        try
        {
            var stream = Of(client).stream;
            if (!stream.CanSeek)
                return 2;
            var value = operation(stream, argument);
            if (result != null)
                *result = value;
            return 0;
        }
        catch (Exception)
        {
            return 1;
        }
    }

    [UnmanagedCallersOnly]
    private static int OnEof(IntPtr decoder, IntPtr client)
    {
        try
        {
            var stream = Of(client).stream;
            return stream.CanSeek && stream.Position >= stream.Length ? 1 : 0;
        }
        catch (Exception)
        {
            return 1;
        }
    }

    [UnmanagedCallersOnly]
    private static int OnWrite(IntPtr decoder, IntPtr frame, int** planes, IntPtr client)
    {
        try
        {
            // The frame header starts with the block size in frames.
            Of(client).Accept(*(int*)frame, planes);
            return 0;
        }
        catch (Exception)
        {
            return 1;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnMetadata(IntPtr decoder, IntPtr metadata, IntPtr client)
    {
        // FLAC__StreamMetadata: type, is_last, length, then (8-aligned) the STREAMINFO block when type is 0.
        var block = (byte*)metadata;
        if (*(int*)block != 0)
            return;
        var self = Of(client);
        self.streamRate = *(int*)(block + 32);
        self.channels = *(int*)(block + 36);
        self.bitsPerSample = *(int*)(block + 40);
        self.totalFrames = *(long*)(block + 48);
    }

    [UnmanagedCallersOnly]
    private static void OnError(IntPtr decoder, int status, IntPtr client)
    {
        // Lost sync or a bad frame: libFLAC resynchronises by itself and goes on.
    }
}
