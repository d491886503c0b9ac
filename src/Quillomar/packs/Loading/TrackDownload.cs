using Quillomar.Core;
using Quillomar.Library;

namespace Quillomar.Packs;

/// <summary>The state of one download, from its start until its end has been reported. Main thread.</summary>
internal sealed class TrackDownload(TrackButtonModel model, OnTrackLoadingActions actions, bool dontQueue)
{
    public TrackButtonModel Model { get; } = model;
    public OnTrackLoadingActions Actions { get; } = actions;
    public bool DontQueue { get; } = dontQueue;

    /// <summary>The track's archives are ready (or failed, which does not stop the track).</summary>
    public bool bundlesLoaded;

    /// <summary>The cache path.</summary>
    public string fileName = string.Empty;

    /// <summary>The claim on the cache file while it is written.</summary>
    public CacheFlight? Flight { get; set; }

    /// <summary>The request has gone out; its end comes from the transfer.</summary>
    public bool Sent { get; set; }

    /// <summary>The end has been reported; nothing more is called.</summary>
    public bool Finished { get; set; }

    /// <summary>Newest progress from the transfer thread, and whether a hand-over to the main thread is pending.</summary>
    private long received;
    private long total;
    private int progressPosted;

    /// <summary>Transfer thread: keeps the newest figures; at most one hand-over waits at a time.</summary>
    public bool StoreProgress(long receivedBytes, long totalBytes)
    {
        Interlocked.Exchange(ref received, receivedBytes);
        Interlocked.Exchange(ref total, totalBytes);
        return Interlocked.Exchange(ref progressPosted, 1) == 0;
    }

    /// <summary>Main thread: the newest fraction, and the hand-over is done.</summary>
    public float TakeProgress()
    {
        Interlocked.Exchange(ref progressPosted, 0);
        var all = Interlocked.Read(ref total);
        return all > 0 ? (float)Math.Clamp((double)Interlocked.Read(ref received) / all, 0, 1) : 0f;
    }
}
