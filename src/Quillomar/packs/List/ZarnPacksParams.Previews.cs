using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;

namespace Quillomar.Packs;

/// <summary>What the packs list needs of the player for previews.</summary>
public interface IPackPreviewPlayer
{
    /// <summary>A preview stream plays and is not paused.</summary>
    bool IsPlayingPreview { get; }

    /// <summary>A new preview is streamed (then <paramref name="onPlay"/>), or the current one paused or resumed (then <paramref name="onPause"/>).</summary>
    void PlayPreview(TrackButtonModel preview, Action onPlay, Action onPause, bool newTrack);
}

// Pack previews: a click starts a new preview, or pauses or resumes the current one; offline only the latter.
public sealed partial class ZarnPacksParams
{
    public const string ResetAllPacksPlayButtonsEvent = ClipPlayer.PacksResetAllPacksPlayButtonsEvent;

    /// <summary>The player that plays previews.</summary>
    public IPackPreviewPlayer PreviewPlayer { get; set; } = new ClipPlayerPreviews();

    /// <summary>Whether the device and the content server are reachable.</summary>
    public Func<bool> IsOnline { get; set; } = () => NetworkManager.Instance.HasInternetConnectionAndAppServerConnection();

    /// <summary>A pack row's preview button.</summary>
    public void PlayStreamingPreviewTrack(PackButtonModel model)
    {
        if (model.previewTrack is not { } preview)
        {
            return;
        }

        var online = IsOnline();
        if (!online)
        {
            OnTrackLoadingError(model, CoreServices.Translations.Translate(TrackLoadingManager.NetworkReachabilityErrorTerm));
        }

        var newPreviewTrack = false;
        if (!preview.loaded && preview.clipName != lastPreviewFilename)
        {
            newPreviewTrack = true;
            if (online)
            {
                ResetAllPacksPlayButtons(false);
                preview.waitingLoading = true;
            }
        }

        if (!online && !PreviewPlayingWithoutNetwork(newPreviewTrack))
        {
            return;
        }

        PreviewPlayer.PlayPreview(preview, () =>
        {
            ResetAllPacksPlayButtons(true);
            model.previewTrackPlaying = true;
            lastPreviewFilename = preview.clipName ?? string.Empty;
            preview.waitingLoading = false;
            preview.loading = false;
            preview.loaded = true;
        }, () => model.previewTrackPlaying = !model.previewTrackPlaying, newPreviewTrack);
    }

    /// <summary>Offline a click may only pause or resume the preview that plays.</summary>
    public bool PreviewPlayingWithoutNetwork(bool newPreviewTrack) => !IsOnline() && !newPreviewTrack && PreviewPlayer.IsPlayingPreview;

    /// <summary>A toast, and the clicked preview is neither waiting, loading nor loaded.</summary>
    public void OnTrackLoadingError(PackButtonModel model, string errorMsg)
    {
        ShowToast(errorMsg);
        if (model.previewTrack is { } preview)
        {
            preview.waitingLoading = false;
            preview.loading = false;
            preview.loaded = false;
        }
    }

    /// <summary>
    /// Clears the waiting and loading states of every preview; with <paramref name="resetPlayingTracks"/> also which
    /// one plays. The shown rows also lose their loaded mark in both cases.
    /// </summary>
    public void ResetAllPacksPlayButtons(bool resetPlayingTracks)
    {
        if (Adapter is not { } adapter)
        {
            return;
        }

        // Every pack of the tree, whether or not a row shows it yet: a preview that plays must never leave a second
        // pack marked as playing.
        var shown = adapter.ShownModels().ToList();
        if (GroupPacks)
        {
            foreach (var pack in AllPackModels)
            {
                Clear(pack, resetPlayingTracks, clearLoaded: resetPlayingTracks);
            }
        }

        foreach (var model in shown)
        {
            if (!model.IsDirectory)
            {
                Clear(model, resetPlayingTracks, clearLoaded: true);
            }
        }

        if (resetPlayingTracks)
        {
            lastPreviewFilename = string.Empty;
        }
    }

    /// <summary>The player could not open or play a preview: no spinner may wait for it, whatever plays stays.</summary>
    internal void OnPreviewFailed()
    {
        foreach (var pack in AllPackModels)
        {
            if (pack.previewTrack is { } preview)
            {
                preview.waitingLoading = false;
                preview.loading = false;
            }
        }
    }

    private static void Clear(PackButtonModel model, bool playing, bool clearLoaded)
    {
        if (model.previewTrack is { } preview)
        {
            preview.waitingLoading = false;
            preview.loading = false;
            if (clearLoaded)
            {
                preview.loaded = false;
            }
        }

        if (playing)
        {
            model.previewTrackPlaying = false;
        }
    }

    private sealed class ClipPlayerPreviews : IPackPreviewPlayer
    {
        public bool IsPlayingPreview => ClipPlayer.Instance.isPlayingPreview;

        public void PlayPreview(TrackButtonModel preview, Action onPlay, Action onPause, bool newTrack) =>
            ClipPlayer.Instance.PlayPreview(null, preview, onPlay, onPause, newTrack, streamingTrack: true);
    }
}
