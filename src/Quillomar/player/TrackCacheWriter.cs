using Quillomar.Audio.Net;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Runtime;

namespace Quillomar.Player;

/// <summary>
/// One streamed track's download into its cache file. Each download has its own writer (its claim on the file,
/// track, expected size and write flag), so the end of an old download can never delete or mark a newer track's
/// file. The bytes go to the claim's part file, which is put in place only when the download completed with
/// exactly the catalogue's size; anything else removes it. The audio library calls <see cref="OnDownload"/> on
/// its download thread; the outcome reaches the main thread through <see cref="Ended"/>, posted there.
/// </summary>
internal sealed class TrackCacheWriter
{
    private readonly CacheFlight flight;
    private readonly long expectedBytes;
    private readonly DownloadProc proc;
    private volatile bool canWrite = true;
    private FileStream? file;
    private long written;
    private string? writeError;
    private int finished;

    private TrackCacheWriter(TrackButtonModel model, CacheFlight flight)
    {
        Model = model;
        this.flight = flight;
        expectedBytes = model.fileSize;
        // Held in a field so that the delegate lives as long as the stream may call it.
        proc = OnDownload;
    }

    public TrackButtonModel Model { get; }

    public string CachePath => flight.CachePath;

    /// <summary>The callback to hand to the URL stream.</summary>
    public DownloadProc Proc => proc;

    /// <summary>Raised on the main thread once, when the download has ended and the part file is settled.</summary>
    public event Action<TrackCacheWriter, CacheWriteOutcome>? Ended;

    /// <summary>A writer for the model's cache file, or none while another writer holds that file. Any thread.</summary>
    public static TrackCacheWriter? TryStart(TrackButtonModel model, string cachePath) =>
        TracksInFlight.TryBegin(cachePath) is { } flight ? new TrackCacheWriter(model, flight) : null;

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
            // Unbuffered: a full disk fails here, on the block that does not fit, not later at a flush.
            file ??= flight.OpenPart(bufferSize: 0);
            file.Write(block);
            written += block.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeError = e.Message;
            CloseFile();
        }
    }

    private void Finish(DownloadEnd end)
    {
        if (Interlocked.Exchange(ref finished, 1) != 0)
        {
            return;
        }

        CloseFile();
        var reason = end.Reason;
        try
        {
            if (writeError == null && canWrite && end.Outcome == DownloadOutcome.Completed)
            {
                if (!flight.Commit(expectedBytes))
                {
                    reason = $"the server sent {written} bytes, the catalogue says {expectedBytes}";
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeError ??= e.Message;
        }
        finally
        {
            // Ends the claim; a part file that was not put in place goes with it.
            flight.Dispose();
        }

        var outcome = new CacheWriteOutcome(flight.Committed, end.Outcome, writeError, reason);
        MainThread.TryPost(() => Ended?.Invoke(this, outcome));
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
}

/// <summary>How a streamed track's cache file ended: complete in place, or not, with the download's outcome and a reason.</summary>
internal readonly record struct CacheWriteOutcome(bool Cached, DownloadOutcome Download, string? WriteError, string Reason);
