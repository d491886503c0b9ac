namespace Quillomar.Packs;

/// <summary>The four callbacks of one track-load request, kept with the request while it waits in the queue.</summary>
public sealed class OnTrackLoadingActions(
    Action? onStartLoadingTrack,
    Action<float>? onTrackLoadingProgress,
    Action<string, bool>? onTrackLoaded,
    Action<string>? onTrackLoadingError)
{
    /// <summary>Once, when the request is sent (after the chart's outcome; on the main thread, so it may be under way by then).</summary>
    public readonly Action? onStartLoadingTrack = onStartLoadingTrack;

    /// <summary>(file name, from cache): exactly once per request, when it has ended in whatever way.</summary>
    public readonly Action<string, bool>? onTrackLoaded = onTrackLoaded;

    /// <summary>The fraction of the bytes received so far, 0 to 1.</summary>
    public readonly Action<float>? onTrackLoadingProgress = onTrackLoadingProgress;

    /// <summary>At most once per request, before its end callback.</summary>
    public readonly Action<string>? onTrackLoadingError = onTrackLoadingError;
}
