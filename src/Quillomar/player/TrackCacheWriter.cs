using Quillomar.Audio.Net;
using Quillomar.Core;
using Quillomar.Library;

namespace Quillomar.Player;

/// <summary>
/// One streamed track's download into its cache file. Each download has its own writer (file, path, track,
/// expected size, write flag), so the end of an old download can never delete or mark a newer track's file.
/// The bytes go to the path's part file, which is renamed into place only when the download completed with
/// exactly the catalogue's size; anything else deletes it. The audio library calls <see cref="OnDownload"/> on
/// its download thread; the outcome reaches the main thread through <see cref="Ended"/>, posted there.
/// </summary>
internal sealed class TrackCacheWriter
{
    private readonly string partPath;
    private readonly long expectedBytes;
    private readonly DownloadProc proc;
    private volatile bool canWrite = true;
    private FileStream? file;
    private long written;
    private string? writeError;
    private int finished;

    private TrackCacheWriter(TrackButtonModel model, string cachePath)
    {
        Model = model;
        CachePath = cachePath;
        partPath = TrackDownloadRegistry.PartPath(cachePath);
        expectedBytes = model.fileSize;
        // Held in a field so that the delegate lives as long as the stream may call it.
        proc = OnDownload;
    }

    public TrackButtonModel Model { get; }

    public string CachePath { get; }

    /// <summary>The callback to hand to the URL stream.</summary>
    public DownloadProc Proc => proc;

    /// <summary>Raised on the main thread once, when the download has ended and the part file is settled.</summary>
    public event Action<TrackCacheWriter, CacheWriteOutcome>? Ended;

    /// <summary>
    /// A writer for the model's cache file, or none when another writer holds that file. A part file left by an
    /// earlier run is truncated by the first block and deleted at the end unless it became complete. Any thread.
    /// </summary>
    public static TrackCacheWriter? TryStart(TrackButtonModel model, string cachePath)
    {
        var writer = new TrackCacheWriter(model, cachePath);
        return TrackDownloadRegistry.TryClaim(cachePath, writer) ? writer : null;
    }

    /// <summary>Stops writing at once (a newer track started); the download's end still settles the file. Any thread.</summary>
    public void StopWriting() => canWrite = false;

    /// <summary>
    /// Settles a writer whose stream was never made (its creation failed before any end call): the part file goes
    /// and the claim is given back. Safe after an end call too.
    /// </summary>
    public void Abandon() => Finish(new DownloadEnd(DownloadOutcome.Cancelled, "the stream was not created", 0));

    private void OnDownload(ReadOnlySpan<byte> block, DownloadEnd? end, object? user)
    {
        if (end != null)
        {
            Finish(end);
            return;
        }

        if (!canWrite || writeError != null || Volatile.Read(ref finished) != 0)
        {
            return;
        }

        try
        {
            file ??= OpenPart();
            file.Write(block);
            written += block.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeError = e.Message;
            CloseFile();
            DeletePart();
        }
    }

    private FileStream OpenPart()
    {
        // The cache folder may have been removed while the application runs.
        Directory.CreateDirectory(Path.GetDirectoryName(partPath)!);
        // Unbuffered: a full disk fails here, on the block that does not fit, not later at a flush.
        return new FileStream(partPath, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    private void Finish(DownloadEnd end)
    {
        if (Interlocked.Exchange(ref finished, 1) != 0)
        {
            return;
        }

        CloseFile();
        var cached = false;
        var reason = end.Reason;
        try
        {
            if (writeError == null && canWrite && end.Outcome == DownloadOutcome.Completed && written == expectedBytes)
            {
                cached = TrackDownloadRegistry.Commit(CachePath, expectedBytes);
            }
            else
            {
                if (end.Outcome == DownloadOutcome.Completed && written != expectedBytes && writeError == null && canWrite)
                {
                    reason = $"the server sent {written} bytes, the catalogue says {expectedBytes}";
                }

                DeletePart();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeError ??= e.Message;
            DeletePart();
        }
        finally
        {
            TrackDownloadRegistry.Release(CachePath, this);
        }

        var outcome = new CacheWriteOutcome(cached, end.Outcome, writeError, reason);
        PostToMain(() => Ended?.Invoke(this, outcome));
    }

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException e)
        {
            writeError ??= e.Message;
        }

        file = null;
    }

    private void DeletePart()
    {
        try
        {
            File.Delete(partPath);
        }
        catch (DirectoryNotFoundException)
        {
            // No folder, no file.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CoreLog.Warning("TrackCacheWriter cannot delete " + partPath + ": " + e.Message);
        }
    }

    private static void PostToMain(Action action)
    {
        try
        {
            Quillomar.Runtime.MainThread.Post(action);
        }
        catch (InvalidOperationException)
        {
            // The runtime has ended: nobody is left to show the outcome, and the file is already settled.
        }
    }
}

/// <summary>How a streamed track's cache file ended: complete in place, or not, with the download's outcome and a reason.</summary>
internal readonly record struct CacheWriteOutcome(bool Cached, DownloadOutcome Download, string? WriteError, string Reason);
