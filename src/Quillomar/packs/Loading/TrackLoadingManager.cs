using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Platform.Archives;
using Quillomar.Runtime;

namespace Quillomar.Packs;

/// <summary>
/// Brings track audio into the cache and opens the asset archives tracks need. A cached track is answered at
/// once; other requests download at once while fewer than the configured number run, else wait in a first-in,
/// first-out queue that one start per frame drains. Downloads are written to a part file and put in place only
/// when complete (<see cref="TracksInFlight"/>). Main thread: every call, every callback.
/// </summary>
public sealed partial class TrackLoadingManager : Behaviour
{
    public enum TrackState
    {
        Loaded = 0,
        Loading = 1,
        WaitingForLoading = 2,
        WaitingForDownloading = 3,
        LoadingError = 4,
    }

    public const string NetworkReachabilityErrorTerm = "Errors/NetworkReachability_error";
    public const string DownloadingTrackErrorTerm = "Errors/Downloading_track";
    public const string DownloadingTrackCacheErrorTerm = "Errors/Downloading_track_cache";

    /// <summary>The fixed text of a cancelled archive request; callers show no toast for it.</summary>
    public const string RequestAbortedMessage = "Request aborted";

    private static TrackLoadingManager? instance;

    private int currentLoadingCount;
    private readonly Queue<(TrackButtonModel Model, OnTrackLoadingActions Actions)> loadingTracksQueue = new();

    /// <summary>Ends every transfer this manager started when it is destroyed or the application quits.</summary>
    private readonly CancellationTokenSource lifetime = new();

    /// <summary>The track catalogue whose cached flags downloads set.</summary>
    public TracksLibrary? tracksLibrary = TracksLibrary.Shared;

    /// <summary>The archive opened last.</summary>
    public LoadedArchive? bundle;

    /// <summary>Opened archives by key ("track_images_" + chart name); they stay for the run.</summary>
    public readonly Dictionary<string, LoadedArchive> loadedAssetBundles = new(StringComparer.Ordinal);

    public RoutineHandle? lastLoadStreamingTrackAssetsHandle;

    public static TrackLoadingManager Instance => Behaviours.FindOrCreate(ref instance, "TrackLoadingManager");

    /// <summary>Counted downloads that have started and not yet finished.</summary>
    public int CurrentLoadingCount => currentLoadingCount;

    /// <summary>Requests waiting for a free place.</summary>
    public int QueuedCount => loadingTracksQueue.Count;

    /// <summary>How many counted downloads may run at once: the configuration's value, at least one.</summary>
    public static int Cap => Math.Max(1, CommonSettings.Instance.maxTracksSimLoading);

    private static bool Online => NetworkManager.Instance.HasInternetConnectionAndAppServerConnection();

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }
    }

    /// <summary>The pump: at most one queued request leaves the queue per frame.</summary>
    protected override void Update()
    {
        if (loadingTracksQueue.Count > 0 && currentLoadingCount < Cap)
        {
            var (model, actions) = loadingTracksQueue.Dequeue();
            StartDownload(model, actions, dontQueue: false);
        }
    }

    protected override void OnApplicationQuit() => EndEverything();

    protected override void OnDestroy() => EndEverything();

    /// <summary>Stops this manager's own routines and transfers; other components' routines are theirs to end.</summary>
    private void EndEverything()
    {
        if (!lifetime.IsCancellationRequested)
        {
            lifetime.Cancel();
        }

        StopAllRoutines();
    }

    /// <summary>Runs a caller's callback; one that throws is reported and cannot break the queue's bookkeeping.</summary>
    private static void Guard(string what, Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            CoreReports.Report("TrackLoadingManager " + what, e);
        }
    }
}
