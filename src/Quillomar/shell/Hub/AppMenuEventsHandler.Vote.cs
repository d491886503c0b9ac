using System.Collections;
using Quillomar.Core;
using Quillomar.Core.Pools;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Shell;

// The rate prompt after long use: when it may come, its wait while other dialogs are open, and its answers.
// "Later" lengthens the next wait; rating, feedback and the support page's thanks end it for good.
public sealed partial class AppMenuEventsHandler
{
    public const string NeverShowAppVoteAlertKey = "NeverShowAppVoteAlert";
    public const string CurrentAppVoteShowCountKey = "currentAppVoteShowCount";

    /// <summary>Seconds the waiting prompt looks again while another dialog is open.</summary>
    public const double VoteAlertRetrySeconds = 6;

    private bool neverShowAppVoteAlert;

    public bool NeverShowAppVoteAlert => neverShowAppVoteAlert;

    /// <summary>The rate prompt is open; cleared whenever it hides, however it was closed.</summary>
    public bool appVoteAlertIsOpened { get; private set; }

    /// <summary>The prompt's waiting routine runs.</summary>
    public bool forcedShowAppVoteAlertCorIsRunning { get; private set; }

    /// <summary>The rate prompt shown last.</summary>
    public DialogAlert? AppVoteAlert { get; private set; }

    /// <summary>
    /// Whether the prompt may come now: used long enough since the last answer, not open or waiting, no track
    /// playing, the list ready long enough in this run, no advert on screen, online, and a store page to rate on.
    /// </summary>
    public static bool VoteAlertEligible(float usageSec, float usageThresholdSec, bool opened, bool waiting, bool playing, float sinceStartSec,
        float sinceStartThresholdSec, bool showingAds, bool online, bool hasStorePage) =>
        usageSec > usageThresholdSec && !opened && !waiting && !playing && sinceStartSec > sinceStartThresholdSec && !showingAds && online
        && hasStorePage;

    public bool CanForcedShowVoteAlert()
    {
        var settings = CommonSettings.Instance;
        return VoteAlertEligible(
            AppTimeUsageAfterLastForcedPopUpSec,
            settings.AppTimeUsageBeforeShowVoteAlertSec,
            appVoteAlertIsOpened,
            forcedShowAppVoteAlertCorIsRunning,
            Behaviours.Find<ClipPlayer>() is { isPlaying: true },
            AppTimeSinceStart,
            settings.AppTimeSinceStartToShowAnyForcedPopup,
            Behaviours.Find<AdsManager>() is { IsShowingAdsNow: true },
            Behaviours.Find<NetworkManager>()?.HasInternetConnection() ?? false,
            HasStorePage);
    }

    /// <summary>The frame loop's check: starts the waiting routine once the prompt may come.</summary>
    public void ProcessAppVoteAlert()
    {
        if (!neverShowAppVoteAlert && CanForcedShowVoteAlert())
        {
            StartRoutine(ForcedShowAppVoteAlertCor());
        }
    }

    /// <summary>Waits while another dialog is open (looking again every 6 s), then shows the prompt.</summary>
    public IEnumerator ForcedShowAppVoteAlertCor()
    {
        forcedShowAppVoteAlertCorIsRunning = true;
        while (DialogManagerEventListener.Instance.HasOpenedDialog() && SimplePool.Instance.Initialized)
        {
            yield return new WaitSeconds(VoteAlertRetrySeconds);
        }

        forcedShowAppVoteAlertCorIsRunning = false;
        ShowAppVoteAlert();
    }

    /// <summary>The rate dialog with its stars; closing it another way than by its buttons answers "later".</summary>
    public DialogAlert ShowAppVoteAlert()
    {
        appVoteAlertIsOpened = true;
        var alert = DialogManager.ShowAlertVote(
            Translate("Common/app_vote_alert_body"),
            OnAppVoteAlertRateClick,
            Translate("Common/app_vote_alert_rate").ToUpperInvariant(),
            Translate("Common/app_vote_alert_title"),
            rateViewIcon ?? MaterialIconHelperCustom.GetIcon("rate_review"),
            OnAppVoteAlertShowLaterClick,
            Translate("Common/app_vote_alert_later").ToUpperInvariant(),
            DialogAlert.DialogAlertType.regular,
            string.Empty,
            true);
        alert.Dialog.HideEnded += () =>
        {
            if (AppVoteAlert == alert)
            {
                appVoteAlertIsOpened = false;
            }
        };
        AppVoteAlert = alert;
        return alert;
    }

    /// <summary>Rate: never again, and the store page opens.</summary>
    public void OnAppVoteAlertRateClick()
    {
        NeverAgain();
        OpenStorePage();
    }

    /// <summary>Later: the next wait is the count times the first wait, at most the longest; the count grows.</summary>
    public void OnAppVoteAlertShowLaterClick()
    {
        var store = UserSettingsManager.Instance;
        var settings = CommonSettings.Instance;
        var count = store.GetValueOrDefault(CurrentAppVoteShowCountKey, 2f);
        settings.AppTimeUsageBeforeShowVoteAlertSec =
            Math.Min(settings.AppTimeUsageBeforeShowVoteAlertSec_Max, count * settings.AppTimeUsageBeforeShowVoteAlertSecInitial);
        store.SetValue(CurrentAppVoteShowCountKey, count + 1);
        AppTimeUsageAfterLastForcedPopUpSec = 0;
        appVoteAlertIsOpened = false;
    }

    /// <summary>Feedback was sent from the rate dialog: the prompt is not shown again.</summary>
    public void OnAppVoteAlertFeedbackSend() => NeverAgain();

    private void NeverAgain()
    {
        UserSettingsManager.Instance.SetValue(NeverShowAppVoteAlertKey, true);
        neverShowAppVoteAlert = true;
        appVoteAlertIsOpened = false;
        AppTimeUsageAfterLastForcedPopUpSec = 0;
    }
}
