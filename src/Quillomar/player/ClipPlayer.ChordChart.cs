using System.Collections;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Packs;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Player;

// The chord-chart picture of a track, loaded through the download queue's archives before the track opens.
public sealed partial class ClipPlayer
{
    /// <summary>Longest wait for a chord-chart picture before the track opens without it.</summary>
    public const double ChordChartWaitSeconds = 20;

    /// <summary>
    /// A routine that ends once the track's chord-chart picture is stored in the model and its catalogue record
    /// (then onLoaded runs), or its load failed (the error shows as a toast, except a cancelled request); at once
    /// when the track has no chart. onStartLoading runs just before the archive is fetched from the server.
    /// </summary>
    public IEnumerator LoadTrackChordsImage(TrackButtonModel model, Action? onStartLoading, Action? onLoaded)
    {
        if (string.IsNullOrEmpty(model.chordsChartName))
        {
            yield break;
        }

        var ready = false;
        // Not disposed: the archive request may still look at its token after this routine has moved on.
        var cancel = new CancellationTokenSource();
        try
        {
            var loader = TrackLoadingManager.Instance;
            loader.LoadAssetBundle(
                model.chordsChartName.ToLowerInvariant(),
                TrackLoadingManager.TrackImagesFolder,
                archive => loader.OpenSpriteAssetBundle(archive, picture =>
                {
                    if (picture != null)
                    {
                        model.chordsChart = picture;
                        if (tracksLibrary.tracks.Find(t => t.id == model.id) is { } track)
                        {
                            track.chordsChart = picture;
                        }
                    }

                    ready = true;
                    onLoaded?.Invoke();
                }),
                error =>
                {
                    if (error != TrackLoadingManager.RequestAbortedMessage)
                    {
                        ToastManager.Show(error);
                    }

                    ready = true;
                },
                cancel.Token,
                onStartLoading);
        }
        catch (Exception e)
        {
            CoreReports.LogNonFatal("Play Error while LoadTrackChordsImage", "error = " + e.Message);
            ready = true;
        }

        var giveUp = AppTime.UnscaledTime + ChordChartWaitSeconds;
        while (!ready && AppTime.UnscaledTime < giveUp)
        {
            yield return null;
        }

        if (!ready)
        {
            cancel.Cancel();
        }
    }
}
