using Quillomar.Audio.Channels;
using Quillomar.Audio.Decoding;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    /// <summary>Opens a WAV, MP3, OGG or FLAC file (found by content, not name). Decode streams feed tempo streams and mixers.</summary>
    public static int StreamCreateFile(string path, StreamFlags flags = StreamFlags.None) => Call((path, flags), static a =>
    {
        var mix = RequireEngine();
        if (string.IsNullOrEmpty(a.path))
            return Fail(AudioError.FileOpen, "no file name", 0);
        if (!File.Exists(a.path))
            return Fail(AudioError.FileOpen, $"no file {a.path}", 0);
        var stream = new FileStream(a.path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 65536);
        return SampleStream.Create(mix, Decoders.Open(stream), StreamCheck(a.flags), mayPreload: true).Handle;
    }, 0);

    /// <summary>Opens a sound held in memory. The bytes are copied, so the caller may reuse its buffer.</summary>
    public static int StreamCreateMemory(ReadOnlySpan<byte> data, StreamFlags flags = StreamFlags.None) =>
        Call(new MemoryRequest(data, flags), static a =>
        {
            var mix = RequireEngine();
            if (a.Data.IsEmpty)
                return Fail(AudioError.FileFormat, "no data", 0);
            var stream = new MemoryStream(a.Data.ToArray(), writable: false);
            return SampleStream.Create(mix, Decoders.Open(stream), StreamCheck(a.Flags), mayPreload: true).Handle;
        }, 0);

    private readonly ref struct MemoryRequest(ReadOnlySpan<byte> data, StreamFlags flags)
    {
        public ReadOnlySpan<byte> Data { get; } = data;
        public StreamFlags Flags { get; } = flags;
    }

    /// <summary>
    /// A stream over a source of our own (URL downloads, recordings): it is read on a decoding thread ahead of the
    /// mix and disposed with the stream. On failure the source is disposed too.
    /// </summary>
    public static int StreamCreateSource(ISampleSource source, StreamFlags flags = StreamFlags.None) => Call((source, flags), static a =>
    {
        try
        {
            ArgumentNullException.ThrowIfNull(a.source);
            var mix = RequireEngine();
            if (!a.source.Format.IsValid)
                throw new AudioFailure(AudioError.Format, $"source format {a.source.Format} not supported");
            return SampleStream.Create(mix, a.source, StreamCheck(a.flags), mayPreload: false).Handle;
        }
        catch
        {
            CloseQuietly(a.source);
            throw;
        }
    }, 0);

    private static void CloseQuietly(IDisposable? source)
    {
        try
        {
            source?.Dispose();
        }
        catch (Exception)
        {
            // The source's own failure to close adds nothing to the first error.
        }
    }

    /// <summary>Frees any stream, tempo stream or mixer. Waits for its callbacks unless called from one.</summary>
    public static bool StreamFree(int handle) => Call(handle, static h => Engine.HandleTable.Get<Channel>(h).Free());

    /// <summary>Byte counts of a stream's file: read, downloaded, total; −1 when the stream has no file.</summary>
    public static long StreamGetFilePosition(int handle, FilePosition mode) => Call((handle, mode), static a =>
    {
        var channel = Engine.HandleTable.Get<Channel>(a.handle);
        var progress = (channel as SampleStream)?.Progress
            ?? throw new AudioFailure(AudioError.NotAvailable, "the channel has no file");
        return a.mode switch
        {
            FilePosition.Current => progress.BytesRead,
            FilePosition.Download => progress.BytesDownloaded,
            FilePosition.Size => progress.BytesTotal,
            _ => throw new AudioFailure(AudioError.Illegal, $"no file position {a.mode}"),
        };
    }, -1L);

    private static StreamFlags StreamCheck(StreamFlags flags)
    {
        if ((flags & ~StreamFlags.Decode) != 0)
            throw new AudioFailure(AudioError.Illegal, $"flags {flags} do not apply to streams");
        return flags;
    }
}
