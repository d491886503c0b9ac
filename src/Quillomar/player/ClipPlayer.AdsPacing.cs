using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Player;

public sealed partial class ClipPlayer
{
    public const string TracksPlayedKey = "tracksPlayed";
    public const string ShowAdsOnNextPlayKey = "showAdsOnNextPlay";

    private float trackPlayingDuration;
    private bool canAppendTrackPlayingDuration;
    private bool currentTrackAppendedToAdsCount;

    /// <summary>Copy of the stored count of played tracks since the last due advert.</summary>
    public int TracksPlayed { get; private set; }

    /// <summary>Counts unpaused listening time (each frame); a track counts once it has sounded long enough.</summary>
    public void CalculateTrackPlayingDuration()
    {
        if (!canAppendTrackPlayingDuration || currentTrackAppendedToAdsCount || onPause
            || (recordMode && recordModeAction == RecordModeAction.PlayOnlyRecorded))
        {
            return;
        }

        trackPlayingDuration += (float)AppTime.DeltaTime;
        if (trackPlayingDuration >= CommonSettings.Instance.AdsTrackDurationFilterSec)
        {
            canAppendTrackPlayingDuration = false;
            currentTrackAppendedToAdsCount = true;
            trackPlayingDuration = 0;
            IncreaseTracksPlayed();
        }
    }

    /// <summary>Counts a played track (only online); every <c>AdsFreq</c> counted tracks an advert becomes due.</summary>
    public void IncreaseTracksPlayed()
    {
        if (!NetworkManager.Instance.HasInternetConnectionAndAppServerConnection())
        {
            return;
        }

        var store = UserSettingsManager.Instance;
        var count = store.KeyExists(TracksPlayedKey) ? store.GetValue<int>(TracksPlayedKey) + 1 : 1;
        if (count >= CommonSettings.Instance.AdsFreq)
        {
            store.SetValue(ShowAdsOnNextPlayKey, true);
            AdsManager.Instance.PrepareInterstitial();
            count = 0;
        }

        store.SetValue(TracksPlayedKey, count);
        TracksPlayed = count;
    }

    /// <summary>At a track start (or repeat): shows a due, loaded advert and arms the counting (only online).</summary>
    public void CheckAds()
    {
        if (!NetworkManager.Instance.HasInternetConnectionAndAppServerConnection())
        {
            return;
        }

        try
        {
            var store = UserSettingsManager.Instance;
            if (store.GetValueOrDefault(ShowAdsOnNextPlayKey, false) && AdsManager.Instance.IsADSLoaded())
            {
                AdsManager.Instance.ShowInterstitial();
                store.SetValue(ShowAdsOnNextPlayKey, false);
            }
        }
        catch (Exception e)
        {
            CoreLog.Debug("ERROR CheckAds error = " + e.Message);
        }

        canAppendTrackPlayingDuration = true;
        currentTrackAppendedToAdsCount = false;
        trackPlayingDuration = 0;
    }
}
