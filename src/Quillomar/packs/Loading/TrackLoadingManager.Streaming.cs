using System.Collections;
using Quillomar.Library;

namespace Quillomar.Packs;

// The start of a streamed play: the track's chord-chart archive is made present, then the list hands it to the player.
public sealed partial class TrackLoadingManager
{
    /// <summary>Models whose streamed play is being prepared: a second press while one is prepared is served by it.</summary>
    private readonly HashSet<TrackButtonModel> streamingPreparations = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Online: calls <paramref name="onStreamingTrackAssetsStartLoading"/>, and unless a preparation for this model
    /// runs already, prepares the track's archives and then calls <paramref name="onStreamingTrackAssetsLoaded"/>;
    /// answers <see cref="TrackState.Loading"/>. When a download is fetching the track's chart meanwhile, the
    /// preparation waits for that chart's outcome (bounded) instead of asking for it again, and still ends in its
    /// callback. Offline: a toast, no callback, <see cref="TrackState.LoadingError"/>.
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
        if (!streamingPreparations.Add(model))
        {
            return Task.FromResult(TrackState.Loading);
        }

        // Set already: a download of this row is fetching the chart, and its outcome will clear it.
        var chartBeingDownloaded = model.assetBundlesLoading;
        model.assetBundlesLoading = true;
        try
        {
            lastLoadStreamingTrackAssetsHandle = StartRoutine(PrepareStreamingTrack(model, chartBeingDownloaded, onStreamingTrackAssetsLoaded));
        }
        catch (Exception e)
        {
            streamingPreparations.Remove(model);
            model.assetBundlesLoading = false;
            Guard("onStreamingTrackAssetsLoadingError", () => onStreamingTrackAssetsLoadingError?.Invoke(e.Message));
        }

        return Task.FromResult(TrackState.Loading);
    }

    private IEnumerator PrepareStreamingTrack(TrackButtonModel model, bool chartBeingDownloaded, Action? onLoaded)
    {
        try
        {
            // Bounded, so a flag nobody clears cannot hold the press for ever.
            for (var frame = 0; chartBeingDownloaded && model.assetBundlesLoading && frame < ArchiveCacheWaitFrames; frame++)
            {
                yield return null;
            }

            var ready = false;
            yield return LoadTrackAssetBundles(model, () => ready = true, lifetime.Token);
            if (ready)
            {
                Guard("onStreamingTrackAssetsLoaded", onLoaded);
            }
        }
        finally
        {
            streamingPreparations.Remove(model);
        }
    }
}
