using System.Collections;
using Quillomar.Core;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Shell;

// The metronome switch and dialog: the one-time tap-tempo help, opening the dialog with the next click due at
// once, and its Apply (the tempo is kept) and Cancel (the tempo the metronome had before comes back).
public sealed partial class AppMenuEventsHandler
{
    public const string MetronomeSwitchToggleEvent = "MetronomeSwitchToggle";
    public const string MetronomePromptIsOpenedEvent = "MetronomePromptIsOpened";
    public const string MetronomePromptID = "metronomeTempoPromt";

    /// <summary>The metronome dialog shows; while it does the metronome sounds only with its preview on.</summary>
    public bool MetronomeDialogIsOpened;

    /// <summary>The metronome switch: the first time on, the tap-tempo help comes first; on opens the dialog.</summary>
    public void OnMetronomeSwitchToggle(bool enabled) => StartRoutine(MetronomeSwitchRoutine(enabled));

    /// <summary>Opens the metronome dialog with the player's kept tempo.</summary>
    public void ShowMetronome()
    {
        // The player asks whether the dialog shows: while it does, the metronome sounds only with its preview on.
        ClipPlayer.MetronomeDialogIsOpened = () => Instance?.MetronomeDialogIsOpened == true;
        MetronomeDialogIsOpened = true;
        var player = ClipPlayer.Instance;
        PlaceLastHitOneBeatAgo(player);
        EventManager.TriggerEvent(MetronomePromptIsOpenedEvent);
        MetronomeDialogs.Register();
        DialogManager.ShowPrompt("bpm", OnMetronomeDialogApply, Upper("Dialogs/Dialog_Apply"), Translate("Dialogs/Metronome_Title"), null,
            OnMetronomeDialogCancel, Upper("Dialogs/Dialog_Cancel"), DialogPrompt.DialogPromtType.oneLineOptimizedMetronome, MetronomePromptID,
            player.MetronomeTempo, true);
    }

    /// <summary>Cancel (or Back, or a tap beside it): the working tempo returns to the kept one, rebuilding the metronome if it moved.</summary>
    public void OnMetronomeDialogCancel()
    {
        var player = ClipPlayer.Instance;
        if (!player.consIncreaseTempoMode && ClipPlayer.MetronomeTempoTmp != player.MetronomeTempo)
        {
            ClipPlayer.MetronomeTempoTmp = player.MetronomeTempo;
            ClipPlayer.Instance.ForceUpdateMetronome();
        }

        OnMetronomeSelectDialogClosed();
    }

    public void OnMetronomeSelectDialogClosed()
    {
        MetronomeDialogIsOpened = false;
        ClipPlayer.Instance.MetronomeTempoTapsCount = 0;
    }

    /// <summary>The help button: every dialog closes, the help shows, and its OK opens the metronome dialog again.</summary>
    public void ShowMetronomeTapHelp() =>
        DialogManagerEventListener.Instance.HideAllDialogs(() => ShowTapHelpAlert(ShowMetronome));

    /// <summary>The one-time help: it ends when confirmed (a tap beside it or Back counts), never to show again.</summary>
    public IEnumerator ShowMetronomeTapHelpCoroutine()
    {
        var confirmed = false;
        ShowTapHelpAlert(() =>
        {
            neverShowMetronomeTapHelp = true;
            UserSettingsManager.Instance.SetValue(NeverShowMetronomeTapHelpKey, true);
            confirmed = true;
        });
        while (!confirmed)
        {
            yield return null;
        }
    }

    /// <summary>Places the metronome's last click one beat and a hundredth of a second ago, so the next sounds at once (once until cleared).</summary>
    internal static void PlaceLastHitOneBeatAgo(ClipPlayer player)
    {
        if (player.MetronomeLastHitTimeWasReseted)
        {
            return;
        }

        player.MetronomeLastHitTime = (float)(AppTime.Time - 0.01 - 60.0 / Math.Max(1, ClipPlayer.MetronomeTempoTmp));
        player.MetronomeLastHitTimeWasReseted = true;
    }

    private void OnMetronomeDialogApply(string text)
    {
        var player = ClipPlayer.Instance;
        if (!player.consIncreaseTempoMode)
        {
            player.MetronomeTempo = ClipPlayer.MetronomeTempoTmp;
        }

        OnMetronomeSelectDialogClosed();
    }

    private IEnumerator MetronomeSwitchRoutine(bool enabled)
    {
        if (enabled && !neverShowMetronomeTapHelp)
        {
            yield return ShowMetronomeTapHelpCoroutine();
        }

        EventManager.TriggerEventCustom(MetronomeSwitchToggleEvent, new Dictionary<string, string> { ["state"] = EventPayload.FromBool(enabled) });
        if (enabled)
        {
            ShowMetronome();
        }
        else
        {
            ClipPlayer.Instance.MetronomeLastHitTimeWasReseted = false;
        }
    }

    private void ShowTapHelpAlert(Action onOk) =>
        DialogManager.ShowAlert(Translate("Common/Metronome_tap_help_body"), onOk, "OK", Translate("Common/Metronome_tap_help_title"), helpIcon ?? "help",
            false, true);
}
