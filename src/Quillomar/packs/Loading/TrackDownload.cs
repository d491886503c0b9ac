using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Platform.Net;

namespace Quillomar.Packs;

/// <summary>
/// The state of one download, from its request until its end has been reported. The model, the callbacks and
/// the flags below are the main thread's; the worker that runs the download reads only the snapshot taken when
/// the request was made (<see cref="Audio"/>, the addresses, the client) and writes only the claim and the progress.
/// </summary>
internal sealed class TrackDownload(TrackButtonModel model, OnTrackLoadingActions actions, bool dontQueue)
{
    public TrackButtonModel Model { get; } = model;
    public OnTrackLoadingActions Actions { get; } = actions;
    public bool DontQueue { get; } = dontQueue;

    /// <summary>The track's name and size, copied from the model: what the worker names the cache file from.</summary>
    public Track Audio { get; } = new() { id = model.id, clipName = model.clipName, fileSize = model.fileSize };

    public Uri? Url { get; init; }
    public IHttpFetcher? Fetcher { get; init; }

    /// <summary>The chord-chart archive to fetch before the audio (neither on disk nor open when asked), else none.</summary>
    public string? ChartKey { get; init; }

    public Uri? ChartSource { get; init; }

    /// <summary>Holds a place under the cap; changed only under the line's lock.</summary>
    public bool HoldsPlace { get; set; }

    /// <summary>The cache path, once the download has started (read on the main thread at its end).</summary>
    public string fileName = string.Empty;

    /// <summary>The claim on the cache file while it is written.</summary>
    public CacheFlight? Flight { get; set; }

    /// <summary>The end has been reported; nothing more is called.</summary>
    public bool Finished { get; set; }

    /// <summary>The start has been reported on the main thread (a request that joins later hears of it at once).</summary>
    public bool StartReported { get; set; }

    /// <summary>
    /// Later requests for the same track from other row models: they follow this download and hear its start,
    /// progress and end (its error is shown once, by the first request). Main thread.
    /// </summary>
    public List<(TrackButtonModel Model, OnTrackLoadingActions Actions)> Followers { get; } = [];

    /// <summary>Newest progress from the transfer thread, whether a hand-over to the main thread is pending, and
    /// whether the start has been posted (no progress may reach the main thread before it).</summary>
    private long received;
    private long total;
    private int progressPosted;
    private int started;

    /// <summary>Transfer thread: keeps the newest figures; true when the caller is to post a hand-over (at most one waits).</summary>
    public bool StoreProgress(long receivedBytes, long totalBytes)
    {
        Interlocked.Exchange(ref received, receivedBytes);
        Interlocked.Exchange(ref total, totalBytes);
        return Volatile.Read(ref started) == 1 && Interlocked.Exchange(ref progressPosted, 1) == 0;
    }

    /// <summary>
    /// Worker, right after posting the start: progress may follow now; true when progress stored before it still
    /// has to be posted. (Each side writes with a full fence before it reads the other's field, so no figure is lost.)
    /// </summary>
    public bool MarkStarted()
    {
        Interlocked.Exchange(ref started, 1);
        return Interlocked.Read(ref received) > 0 && Interlocked.Exchange(ref progressPosted, 1) == 0;
    }

    /// <summary>Main thread: the newest fraction, and the hand-over is done.</summary>
    public float TakeProgress()
    {
        Interlocked.Exchange(ref progressPosted, 0);
        var all = Interlocked.Read(ref total);
        return all > 0 ? (float)Math.Clamp((double)Interlocked.Read(ref received) / all, 0, 1) : 0f;
    }
}
