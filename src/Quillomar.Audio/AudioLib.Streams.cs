using Quillomar.Audio.Channels;
using Quillomar.Audio.Decoding;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    /// <summary>Opens a WAV, MP3, OGG or FLAC file (found by content, not name). Decode streams feed tempo streams and mixers.</summary>
    public static int StreamCreateFile(string path, StreamFlags flags = StreamFlags.None)
    {
        try
        {
            var mix = RequireEngine();
            if (string.IsNullOrEmpty(path))
                return Fail(new AudioFailure(AudioError.FileOpen, "no file name"), 0);
            if (!File.Exists(path))
                return Fail(new AudioFailure(AudioError.FileOpen, $"no file {path}"), 0);
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 65536);
            return Ok(SampleStream.Create(mix, Decoders.Open(stream), StreamCheck(flags), mayPreload: true).Handle);
        }
        catch (Exception e)
        {
            return Fail(e, 0);
        }
    }

    /// <summary>Opens a sound held in memory. The bytes are copied, so the caller may reuse its buffer.</summary>
    public static int StreamCreateMemory(ReadOnlySpan<byte> data, StreamFlags flags = StreamFlags.None)
    {
        try
        {
            var mix = RequireEngine();
            if (data.IsEmpty)
                return Fail(new AudioFailure(AudioError.FileFormat, "no data"), 0);
            var stream = new MemoryStream(data.ToArray(), writable: false);
            return Ok(SampleStream.Create(mix, Decoders.Open(stream), StreamCheck(flags), mayPreload: true).Handle);
        }
        catch (Exception e)
        {
            return Fail(e, 0);
        }
    }

    /// <summary>
    /// A stream over a source of our own (URL downloads, recordings): it is read on a decoding thread ahead of the
    /// mix and disposed with the stream. On failure the source is disposed too.
    /// </summary>
    public static int StreamCreateSource(ISampleSource source, StreamFlags flags = StreamFlags.None)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(source);
            var mix = RequireEngine();
            if (!source.Format.IsValid)
            {
                source.Dispose();
                return Fail(new AudioFailure(AudioError.Format, $"source format {source.Format} not supported"), 0);
            }
            return Ok(SampleStream.Create(mix, source, StreamCheck(flags), mayPreload: false).Handle);
        }
        catch (Exception e)
        {
            try
            {
                source?.Dispose();
            }
            catch (Exception)
            {
                // The source's own failure to close adds nothing to the first error.
            }
            return Fail(e, 0);
        }
    }

    /// <summary>Frees any stream, tempo stream or mixer. Waits for its callbacks unless called from one.</summary>
    public static bool StreamFree(int handle)
    {
        try
        {
            Engine.HandleTable.Get<Channel>(handle).Free();
            return Ok();
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }

    /// <summary>Byte counts of a stream's file: read, downloaded, total; −1 when the stream has no file.</summary>
    public static long StreamGetFilePosition(int handle, FilePosition mode)
    {
        try
        {
            var channel = Engine.HandleTable.Get<Channel>(handle);
            var progress = (channel as SampleStream)?.Progress
                ?? throw new AudioFailure(AudioError.NotAvailable, "the channel has no file");
            return Ok(mode switch
            {
                FilePosition.Current => progress.BytesRead,
                FilePosition.Download => progress.BytesDownloaded,
                FilePosition.Size => progress.BytesTotal,
                _ => throw new AudioFailure(AudioError.Illegal, $"no file position {mode}"),
            });
        }
        catch (Exception e)
        {
            return Fail(e, -1L);
        }
    }

    private static StreamFlags StreamCheck(StreamFlags flags)
    {
        if ((flags & ~StreamFlags.Decode) != 0)
            throw new AudioFailure(AudioError.Illegal, $"flags {flags} do not apply to streams");
        return flags;
    }
}
