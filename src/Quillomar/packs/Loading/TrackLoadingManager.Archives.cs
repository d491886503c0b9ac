using System.Collections;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Platform.Archives;
using Quillomar.Runtime;
using Quillomar.Ui;

namespace Quillomar.Packs;

// Asset archives: opened once per run and kept by key, cached on disk by name and version 1.
public sealed partial class TrackLoadingManager
{
    public const string TrackImagesFolder = "track_images";
    public const uint ArchiveVersion = 1;

    /// <summary>Frames to wait for the archive cache to exist before the request is given up.</summary>
    public const int ArchiveCacheWaitFrames = 600;

    /// <summary>The key of an archive: folder + "_" + asset name, in lower case; also its cache name and server file name.</summary>
    public static string ArchiveKey(string bundleFolder, string assetName) => (bundleFolder + "_" + assetName).ToLowerInvariant();

    /// <summary>
    /// Opens one archive and reports exactly one of <paramref name="onAssetLoaded"/> or <paramref name="onAssetLoadingError"/>:
    /// from memory within the call, else from the disk cache, else from the server (<paramref name="onStartLoading"/>
    /// just before). A cancelled token ends a running request with "Request aborted". An empty name does nothing.
    /// </summary>
    public void LoadAssetBundle(string assetName, string bundleFolder, Action<LoadedArchive>? onAssetLoaded,
        Action<string>? onAssetLoadingError, CancellationToken cancellationToken, Action? onStartLoading)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            CoreLog.Debug("LoadAssetBundle assetName is empty");
            return;
        }

        if (OpenArchive(assetName, bundleFolder, onAssetLoaded, onAssetLoadingError, cancellationToken, onStartLoading) is { } routine)
        {
            StartRoutine(routine);
        }
    }

    /// <summary>The archive from memory at once (none comes back), else the routine that opens it, for the caller to run.</summary>
    private IEnumerator? OpenArchive(string assetName, string bundleFolder, Action<LoadedArchive>? onAssetLoaded,
        Action<string>? onAssetLoadingError, CancellationToken cancellationToken, Action? onStartLoading)
    {
        var key = ArchiveKey(bundleFolder, assetName);
        if (loadedAssetBundles.TryGetValue(key, out var open))
        {
            Guard("onAssetLoaded", () => onAssetLoaded?.Invoke(open));
            return null;
        }

        return LoadAssetBundleRoutine(key, bundleFolder, onAssetLoaded, onAssetLoadingError, cancellationToken, onStartLoading);
    }

    private IEnumerator LoadAssetBundleRoutine(string key, string bundleFolder, Action<LoadedArchive>? onAssetLoaded,
        Action<string>? onAssetLoadingError, CancellationToken cancellation, Action? onStartLoading)
    {
        var ended = false;
        ArchiveRequest? request = null;
        void Fail(string message)
        {
            ended = true;
            Guard("onAssetLoadingError", () => onAssetLoadingError?.Invoke(message));
        }

        try
        {
            for (var frame = 0; CoreServices.Archives is null; frame++)
            {
                if (frame >= ArchiveCacheWaitFrames)
                {
                    Fail(PackToasts.Translate(DownloadingTrackCacheErrorTerm));
                    yield break;
                }

                yield return null;
            }

            var cache = CoreServices.Archives;
            var inCache = cache.IsCached(key, ArchiveVersion);
            var online = Online;
            if (!inCache && !online)
            {
                Fail(PackToasts.Translate(NetworkReachabilityErrorTerm));
                yield break;
            }

            // Online, a cached copy that no longer opens is evicted and fetched again in the same request.
            var source = online ? ContentAddresses.Archive(bundleFolder, key) : null;
            if (!inCache)
            {
                if (source is null)
                {
                    Fail(PackToasts.Translate(DownloadingTrackErrorTerm));
                    yield break;
                }

                Guard("onStartLoading", onStartLoading);
            }

            request = ArchiveRequest.Start(cache, key, ArchiveVersion, source, lifetime.Token);
            while (!request.IsDone)
            {
                if (cancellation.IsCancellationRequested)
                {
                    request.Abort();
                    Fail(RequestAbortedMessage);
                    yield break;
                }

                yield return null;
            }

            if (KeepOrExplain(key, request.Outcome, inCache) is { } failure)
            {
                Fail(failure);
            }
            else
            {
                ended = true;
                Guard("onAssetLoaded", () => onAssetLoaded?.Invoke(bundle!));
            }
        }
        finally
        {
            request?.Dispose();

            // Stopped half-way (the manager is going away): the caller's wait still ends.
            if (!ended)
            {
                Guard("onAssetLoadingError", () => onAssetLoadingError?.Invoke(RequestAbortedMessage));
            }
        }
    }

    /// <summary>
    /// A loaded archive is kept by key (the copy kept first stays) and becomes <see cref="bundle"/>: none comes
    /// back. Otherwise the text to report: "Request aborted" for a cancellation, else a translated term.
    /// </summary>
    private string? KeepOrExplain(string key, ArchiveResult result, bool inCache)
    {
        switch (result.Status)
        {
            case ArchiveStatus.Loaded:
                if (!loadedAssetBundles.TryGetValue(key, out var kept))
                {
                    kept = result.Archive!;
                    loadedAssetBundles.Add(key, kept);
                }

                bundle = kept;
                return null;
            case ArchiveStatus.Aborted:
                return RequestAbortedMessage;
            case ArchiveStatus.DownloadFailed:
                CoreLog.Debug($"LoadAssetBundle error {result.Message} {(inCache ? "from cache" : "from downloaded")} {key}");
                return PackToasts.Translate(inCache && result.FromCache ? DownloadingTrackCacheErrorTerm : DownloadingTrackErrorTerm);
            default:
                CoreLog.Debug($"LoadAssetBundle but not opened {(inCache ? "from cache" : "from downloaded")} FOR {key}: {result.Message}");
                return PackToasts.Translate(DownloadingTrackCacheErrorTerm);
        }
    }

    /// <summary>A track's chart that failed: logged, and shown unless it was cancelled; the track goes on without it.</summary>
    private static void ChartFailed(string chart, string message)
    {
        CoreLog.Warning("LoadTrackAssetBundles chart " + chart + " failed: " + message);
        if (message != RequestAbortedMessage)
        {
            PackToasts.Show(message);
        }
    }

    /// <summary>
    /// Makes a picture of the archive's first asset without holding the frame, then calls
    /// <paramref name="onBundleOpened"/> on the main thread with it, or with none when it is not a picture.
    /// The returned task completes as soon as the loading has started.
    /// </summary>
    public Task OpenSpriteAssetBundle(LoadedArchive archive, Action<Sprite?>? onBundleOpened)
    {
        try
        {
            var folder = Path.Combine(FileManager.Instance.GetAndroidFriendlyCachePath(), "archive-pictures");
            var name = archive.FirstAssetName;
            var bytes = archive.GetFirstAsset();
            var loading = Task.Run(() => name is null || bytes is null ? null : PictureOf(folder, archive.Name, name, bytes));
            loading.ContinueWith(
                done => MainThread.TryPost(() =>
                    Guard("onBundleOpened", () => onBundleOpened?.Invoke(done.IsCompletedSuccessfully ? done.Result : null))),
                TaskScheduler.Default);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            CoreLog.Debug("OpenSpriteAssetBundle Error + " + e.Message);
        }

        return Task.CompletedTask;
    }

    /// <summary>The asset as a picture file the renderer loads; none when it is not a PNG picture. Thread pool.</summary>
    private static Sprite? PictureOf(string folder, string archiveName, string assetName, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, ArchiveCache.FolderNameOf(archiveName + "-" + assetName) + ".png");
            if (!File.Exists(path) || new FileInfo(path).Length != bytes.Length)
            {
                var temporary = path + "." + Guid.NewGuid().ToString("N")[..8] + ".part";
                File.WriteAllBytes(temporary, bytes);
                File.Move(temporary, path, overwrite: true);
            }

            return new Sprite(UiTexture.FromPngFile(path), name: assetName);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            CoreLog.Debug("OpenSpriteAssetBundle " + assetName + " is not a picture: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Makes the track's chord-chart archive present (ready at once when the track has none or the disk cache holds
    /// it), then calls <paramref name="callback"/>. A failed chart does not stop the track: it is shown as a toast,
    /// except a cancellation. Waveform pictures are not loaded here and never hold the wait.
    /// </summary>
    public IEnumerator LoadTrackAssetBundles(TrackButtonModel model, Action? callback, CancellationToken cancellationToken)
    {
        model.assetBundlesLoading = true;
        try
        {
            var chart = model.chordsChartName?.ToLowerInvariant();
            var chartReady = string.IsNullOrEmpty(chart)
                || FileManager.Instance.GetAssetBundleCachedState(ArchiveKey(TrackImagesFolder, chart), ArchiveVersion);
            if (!chartReady && OpenArchive(chart!, TrackImagesFolder, _ => chartReady = true, message =>
                {
                    chartReady = true;
                    ChartFailed(chart!, message);
                }, cancellationToken, null) is { } opening)
            {
                // Run in place, so the track goes on in the frame the archive arrives.
                yield return opening;
            }
        }
        finally
        {
            model.assetBundlesLoading = false;
        }

        Guard("LoadTrackAssetBundles callback", callback);
    }
}
