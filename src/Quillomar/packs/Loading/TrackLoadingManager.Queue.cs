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
    /// model drops its callbacks). <paramref name="dontQueue"/> sends the download past the queue and the cap.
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

        var actions = new OnTrackLoadingActions(onTrackStartLoading, onTrackLoadingProgress, onTrackLoaded, onTrackLoadingError);
        if (dontQueue || currentLoadingCount < Cap)
        {
            StartDownload(model, actions, dontQueue);
            return Task.FromResult(TrackState.Loading);
        }

        if (!IsQueued(model))
        {
            model.waitingLoading = true;
            loadingTracksQueue.Enqueue((model, actions));
        }

        return Task.FromResult(TrackState.WaitingForDownloading);
    }

    /// <summary>Whether this very model object waits in the queue.</summary>
    public bool IsQueued(TrackButtonModel model)
    {
        foreach (var (queued, _) in loadingTracksQueue)
        {
            if (ReferenceEquals(queued, model))
            {
                return true;
            }
        }

        return false;
    }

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

    private void StartDownload(TrackButtonModel model, OnTrackLoadingActions actions, bool dontQueue)
    {
        // Counted here, inside the call, so several starts in one frame see each other.
        if (!dontQueue)
        {
            currentLoadingCount++;
        }

        var download = new TrackDownload(model, actions, dontQueue);
        var handle = StartRoutine(DownloadTrack(download));
        if (!handle.IsRunning && !download.Sent)
        {
            // The routine could not run (the manager is going away); the place must still be given back.
            Finish(download, TrackTransferOutcome.Aborted(RequestAbortedMessage));
        }
    }
}
