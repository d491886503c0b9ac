using Quillomar.Core;
using Quillomar.Library;

namespace Quillomar.Packs;

// The start of a request and the queue.
public sealed partial class TrackLoadingManager
{
    /// <summary>
    /// Brings the model's audio into the cache. Complete when it returns: <see cref="TrackState.Loaded"/> (the cached
    /// file, <paramref name="onTrackLoaded"/> already called with true), <see cref="TrackState.LoadingError"/> (no
    /// connection: a toast, no callback), <see cref="TrackState.Loading"/> (a download runs) or
    /// <see cref="TrackState.WaitingForDownloading"/> (queued once per model object; a second request for a queued
    /// model drops its callbacks). A track already queued or downloading is recognised by its cache file: a request
    /// for it from another model starts nothing new and follows that download, hearing its start, progress and end
    /// (its error is shown once, to the first request).
    /// <paramref name="dontQueue"/> sends the download past the queue and the cap.
    /// </summary>
    public Task<TrackState> StartLoadingTrack(
        TrackButtonModel model,
        Action? onTrackStartLoading,
        Action<float>? onTrackLoadingProgress,
        Action<string, bool>? onTrackLoaded,
        Action<string>? onTrackLoadingError,
        bool dontQueue)
    {
        ArgumentNullException.ThrowIfNull(model);
        var files = FileManager.Instance;
        if (files.GetTrackCachedState(model))
        {
            model.cached = true;
            var path = files.GetTrackBase64PathInFilesystem(model);
            Guard("onTrackLoaded", () => onTrackLoaded?.Invoke(path, true));
            return Task.FromResult(TrackState.Loaded);
        }

        if (!Online)
        {
            PackToasts.ShowTerm(NetworkReachabilityErrorTerm);
            return Task.FromResult(TrackState.LoadingError);
        }

        onlineForWorkers = true;
        if (Follow(model, onTrackStartLoading, onTrackLoadingProgress, onTrackLoaded, onTrackLoadingError, dontQueue) is { } followed)
        {
            return Task.FromResult(followed);
        }

        var download = NewDownload(model, new OnTrackLoadingActions(onTrackStartLoading, onTrackLoadingProgress, onTrackLoaded, onTrackLoadingError),
            dontQueue);
        downloadsByFile[CacheFileOf(model)] = download;
        line.SetCap(Cap);
        if (dontQueue || (currentLoadingCount < Cap && line.TryTake(download)))
        {
            Began(download);
            Run(download);
            return Task.FromResult(TrackState.Loading);
        }

        if (!IsQueued(model))
        {
            model.waitingLoading = true;
            loadingTracksQueue.Add(download);
            line.Wait(download);
        }

        return Task.FromResult(TrackState.WaitingForDownloading);
    }

    /// <summary>
    /// A request for a track whose download is queued or running already: the very model queued again keeps its
    /// first callbacks; another model follows the download. Answers the download's state, or none when there is no
    /// such download (or an urgent request would have to wait behind the queue).
    /// </summary>
    private TrackState? Follow(TrackButtonModel model, Action? onStart, Action<float>? onProgress, Action<string, bool>? onLoaded,
        Action<string>? onError, bool dontQueue)
    {
        if (!downloadsByFile.TryGetValue(CacheFileOf(model), out var download) || download.Finished)
        {
            return null;
        }

        var queued = loadingTracksQueue.Contains(download);
        if (queued && dontQueue)
        {
            return null;
        }

        if (!ReferenceEquals(download.Model, model))
        {
            download.Followers.Add((model, new OnTrackLoadingActions(onStart, onProgress, onLoaded, onError)));
            if (download.StartReported)
            {
                Guard("onStartLoadingTrack", onStart);
            }

            model.waitingLoading |= queued;
        }

        return queued ? TrackState.WaitingForDownloading : TrackState.Loading;
    }

    private static string CacheFileOf(TrackButtonModel model) => FileManager.Instance.GetTrackBase64PathInFilesystem(model);

    /// <summary>Whether this very model object waits in the queue.</summary>
    public bool IsQueued(TrackButtonModel model) => loadingTracksQueue.Exists(queued => ReferenceEquals(queued.Model, model));

    /// <summary>Sets the catalogue track's cached flag (the track with the model's id) from its cache file.</summary>
    public void SetTrackCachedState(TrackButtonModel model)
    {
        var tracks = tracksLibrary?.tracks;
        var track = tracks?.Find(t => t.id == model.id);
        if (track is not null)
        {
            track.cached = FileManager.Instance.GetTrackCachedState(track);
        }
    }

    /// <summary>A download with what its worker needs, taken now: the addresses, the client, and whether its chart must be fetched.</summary>
    private TrackDownload NewDownload(TrackButtonModel model, OnTrackLoadingActions actions, bool dontQueue)
    {
        var chart = model.chordsChartName?.ToLowerInvariant();
        var chartKey = string.IsNullOrEmpty(chart) ? null : ArchiveKey(TrackImagesFolder, chart);
        if (chartKey is not null && (loadedAssetBundles.ContainsKey(chartKey) || FileManager.Instance.GetAssetBundleCachedState(chartKey, ArchiveVersion)))
        {
            chartKey = null;
        }

        return new TrackDownload(model, actions, dontQueue)
        {
            Url = ContentAddresses.TrackAudio(model.clipName),
            Fetcher = CoreServices.Http,
            ChartKey = chartKey,
            ChartSource = chartKey is null ? null : ContentAddresses.Archive(TrackImagesFolder, chartKey),
        };
    }

    /// <summary>The main thread's side of a start: the request leaves the queue and is counted.</summary>
    private void Began(TrackDownload download)
    {
        loadingTracksQueue.Remove(download);
        if (!download.DontQueue)
        {
            currentLoadingCount++;
        }

        if (download.ChartKey is not null)
        {
            download.Model.assetBundlesLoading = true;
        }
    }
}
