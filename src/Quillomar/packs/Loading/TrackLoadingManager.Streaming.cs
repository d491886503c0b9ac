using System.Collections;
using Quillomar.Library;

namespace Quillomar.Packs;

// The start of a streamed play: the track's chord-chart archive is made present, then the list hands it to the player.
public sealed partial class TrackLoadingManager
{
    /// <summary>
    /// Online: calls <paramref name="onStreamingTrackAssetsStartLoading"/>, and unless a preparation for this model
    /// runs already, prepares the track's archives and then calls <paramref name="onStreamingTrackAssetsLoaded"/>;
    /// answers <see cref="TrackState.Loading"/>. Offline: a toast, no callback, <see cref="TrackState.LoadingError"/>.
    /// </summary>
    public Task<TrackState> StartLoadingStreamingTrackAssets(
        TrackButtonModel model,
        Action? onStreamingTrackAssetsStartLoading,
        Action? onStreamingTrackAssetsLoaded,
        Action<string>? onStreamingTrackAssetsLoadingError)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (!Online)
        {
            PackToasts.ShowTerm(NetworkReachabilityErrorTerm);
            return Task.FromResult(TrackState.LoadingError);
        }

        Guard("onStreamingTrackAssetsStartLoading", onStreamingTrackAssetsStartLoading);
        if (model.assetBundlesLoading)
        {
            return Task.FromResult(TrackState.Loading);
        }

        model.assetBundlesLoading = true;
        try
        {
            lastLoadStreamingTrackAssetsHandle = StartRoutine(PrepareStreamingTrack(model, onStreamingTrackAssetsLoaded));
        }
        catch (Exception e)
        {
            model.assetBundlesLoading = false;
            Guard("onStreamingTrackAssetsLoadingError", () => onStreamingTrackAssetsLoadingError?.Invoke(e.Message));
        }

        return Task.FromResult(TrackState.Loading);
    }

    private IEnumerator PrepareStreamingTrack(TrackButtonModel model, Action? onLoaded)
    {
        var ready = false;
        yield return LoadTrackAssetBundles(model, () => ready = true, lifetime.Token);
        if (ready)
        {
            Guard("onStreamingTrackAssetsLoaded", onLoaded);
        }
    }
}
