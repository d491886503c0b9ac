using System.Collections;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Shell;

namespace Quillomar.Player;

/// <summary>
/// Fetches one chord-chart picture from the "track_images" asset archives: the asset name (the lower-cased chart
/// name), an action run just before the archive is fetched from the server, the picture's hand-over, the error's
/// (a text), and a cancellation. The answer may come within the call (an archive already held) or in a later frame.
/// Main thread.
/// </summary>
public delegate void ChordChartLoader(string assetName, Action? onStartLoading, Action<object> onPicture, Action<string> onError, CancellationToken cancel);

// The chord-chart picture of a track, loaded before the track opens.
public sealed partial class ClipPlayer
{
    public const string RequestAbortedText = "Request aborted";

    /// <summary>Longest wait for a chord-chart picture before the track opens without it.</summary>
    public const double ChordChartWaitSeconds = 20;

    /// <summary>Where chord-chart pictures come from: the packs' archive loader plugs itself in; none loads nothing.</summary>
    public static ChordChartLoader? ChordChartSource { get; set; }

    /// <summary>
    /// A routine that ends once the track's chord-chart picture is stored in the model and its catalogue record
    /// (then onLoaded runs), or its load failed (the error shows as a toast, except a cancelled request); at once
    /// when the track has no chart.
    /// </summary>
    public IEnumerator LoadTrackChordsImage(TrackButtonModel model, Action? onStartLoading, Action? onLoaded)
    {
        if (string.IsNullOrEmpty(model.chordsChartName) || ChordChartSource is not { } source)
        {
            yield break;
        }

        var ready = false;
        using var cancel = new CancellationTokenSource();
        try
        {
            source(
                model.chordsChartName.ToLowerInvariant(),
                onStartLoading,
                picture =>
                {
                    model.chordsChart = picture;
                    if (tracksLibrary.tracks.Find(t => t.id == model.id) is { } track)
                    {
                        track.chordsChart = picture;
                    }

                    ready = true;
                    onLoaded?.Invoke();
                },
                error =>
                {
                    if (error != RequestAbortedText)
                    {
                        ToastManager.Show(error);
                    }

                    ready = true;
                },
                cancel.Token);
        }
        catch (Exception e)
        {
            CoreReports.LogNonFatal("Play Error while LoadTrackChordsImage", "error = " + e.Message);
            ready = true;
        }

        var giveUp = Quillomar.Runtime.AppTime.UnscaledTime + ChordChartWaitSeconds;
        while (!ready && Quillomar.Runtime.AppTime.UnscaledTime < giveUp)
        {
            yield return null;
        }

        if (!ready)
        {
            cancel.Cancel();
        }
    }
}
