/*
 * Handles the events of an interstitial advert, logging each one and sending analytics for
 * failures, clicks and closing. Showing an advert pauses playback and sets two marks for what was
 * paused; closing it reads those marks to decide what to resume, then clears them.
 */
using Quillomar.Player;

namespace Quillomar.Core;

public sealed partial class AdsManager
{
    public void OnInterstitialLoaded(bool isPrecache) => CoreLog.Debug($"onInterstitialLoaded, isPrecache = {isPrecache}");

    public void OnInterstitialFailedToLoad()
    {
        Analytics("failed_to_load_interstitial_ad");
        CoreLog.Debug("onInterstitialFailedToLoad");
    }

    public void OnInterstitialShowFailed()
    {
        Analytics("failed_to_show_interstitial_ad");
        CoreLog.Debug("onInterstitialShowFailed");
    }

    /// <summary>Pauses a playing track (and recording) and remembers that the advert did it.</summary>
    public void OnInterstitialShown()
    {
        CoreLog.Debug("onInterstitialShown");
        IsShowingAdsNow = true;
        var player = ClipPlayer.Instance;
        // Marks left from an earlier advert are cleared first, so closing this one resumes only
        // what is paused below.
        pausedTrackForAdvert = false;
        pausedRecordingForAdvert = false;
        if (player.isPlaying && !player.onPause)
        {
            player.ResetPreviewTrack();
            player.PauseTrack();
            pausedTrackForAdvert = true;
            // Reached only when the track itself was playing; a recording is not paused on its
            // own.
            if (player.isPlayingRecorded && !player.onPauseRecorded)
            {
                player.PauseRecordedTrack();
                pausedRecordingForAdvert = true;
            }
        }
    }

    /// <summary>Resumes only what the advert paused: a track the user had paused stays paused.</summary>
    public void OnInterstitialClosed()
    {
        Analytics("close_interstitial_ad");
        CoreLog.Debug("onInterstitialClosed");
        IsShowingAdsNow = false;
        var player = ClipPlayer.Instance;
        // PauseTrack also serves as the resume call, so onPause is checked first: if the track was
        // already resumed during the advert, another call would pause it again.
        if (pausedTrackForAdvert && player.onPause)
        {
            player.PauseTrack();
        }

        if (pausedRecordingForAdvert && player.onPauseRecorded)
        {
            player.PauseRecordedTrack();
        }

        // Cleared so that a repeated close event does not touch playback.
        pausedTrackForAdvert = false;
        pausedRecordingForAdvert = false;
    }

    /// <summary>
    /// Leaves the pause marks alone, so a later close event can still resume playback.
    /// </summary>
    public void OnInterstitialClicked()
    {
        Analytics("click_interstitial_ad");
        CoreLog.Debug("onInterstitialClicked");
        IsShowingAdsNow = false;
    }

    public void OnInterstitialExpired() => CoreLog.Debug("onInterstitialExpired");
}
