using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Platform.Archives;
using Quillomar.Runtime;

namespace Quillomar.Packs;

/// <summary>
/// Brings track audio into the cache and opens the asset archives tracks need. A cached track is answered at
/// once; other requests download at once while fewer than the configured number run, else wait in a first-in,
/// first-out queue. A download runs off the main thread from its chord-chart archive to its last byte, and when it
/// ends the next waiting one starts there and then, so the queue's speed does not depend on the frame rate; what
/// callers see (callbacks, counts, flags) changes on the main thread, in the order the queue decided it. Downloads
/// are written to a part file and put in place only when complete (<see cref="TracksInFlight"/>). Main thread:
/// every call, every callback.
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

    /// <summary>The main thread's view of the queue: counted downloads whose end it has not yet reported, and the requests it knows wait.</summary>
    private int currentLoadingCount;
    private readonly List<TrackDownload> loadingTracksQueue = [];

    /// <summary>Every download queued or running, by its track's cache file, so a second request for it is recognised.</summary>
    private readonly Dictionary<string, TrackDownload> downloadsByFile = new(StringComparer.Ordinal);

    /// <summary>The places themselves, shared with the workers that run the downloads.</summary>
    private readonly DownloadLine line = new();

    /// <summary>The connection state as the main thread last saw it, for workers deciding whether to fetch an archive.</summary>
    private volatile bool onlineForWorkers = true;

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

    /// <summary>
    /// Hands the cap and the connection state to the workers. A place freed without a hand-over (a raised cap, an
    /// end reported on the main thread) goes to one waiting request per frame.
    /// </summary>
    protected override void Update()
    {
        line.SetCap(Cap);
        onlineForWorkers = Online;
        if (loadingTracksQueue.Count > 0 && currentLoadingCount < Cap && line.TakeNext() is { } next)
        {
            Began(next);
            Run(next);
        }
    }

    protected override void OnApplicationQuit() => EndEverything();

    protected override void OnDestroy() => EndEverything();

    /// <summary>Stops this manager's own routines and transfers; other components' routines are theirs to end.</summary>
    private void EndEverything()
    {
        line.Close();
        loadingTracksQueue.Clear();
        downloadsByFile.Clear();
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
