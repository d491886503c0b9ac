using System.Collections;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Shell;

// The record and loop switches of the player panel, the storage and microphone checks, the recording picker and
// the offer to share a recording just made.
public sealed partial class AppMenuEventsHandler
{
    public const string RecordSwitchToggleEvent = "RecordSwitchToggle";
    public const string CycleSwitchToggleEvent = "CycleSwitchToggle";
    public const string RecordModeSelectFileListID = "RecordModeSelectFile";

    /// <summary>The affirmative text of the recording picker: the Cyrillic letters О and К.</summary>
    public const string CyrillicOk = "\u041E\u041A";

    /// <summary>How long a system permission request may take before it counts as denied.</summary>
    public const double PermissionRequestLimitSeconds = 60;

    /// <summary>Checks and requests runtime permissions; the desktop's by default.</summary>
    public IPermissionService Permissions { get; set; } = new DesktopPermissionService();

    /// <summary>The record switch: on, the microphone check first; a failed check raises nothing.</summary>
    public void OnRecordSwitchToggle(bool enable) => StartRoutine(RecordSwitchRoutine(enable));

    public void TriggerRecordSwitchToggle(bool state) =>
        EventManager.TriggerEventCustom(RecordSwitchToggleEvent, new Dictionary<string, string> { ["state"] = EventPayload.FromBool(state) });

    /// <summary>The loop switch; the player switches loop mode and shows or hides the loop handles.</summary>
    public void OnCycleSwitchToggle(bool state) =>
        EventManager.TriggerEventCustom(CycleSwitchToggleEvent, new Dictionary<string, string> { ["state"] = EventPayload.FromBool(state) });

    /// <summary>A routine that ends when the storage question is settled, then calls the callback.</summary>
    public IEnumerator CheckWritePermission(Action? callback)
    {
        var check = new PermissionCheck(DesktopPermissionService.WriteExternalStorage, "WriteExternal", "CheckWritePermission error");
        if (currentSDKVersion >= 19)
        {
            check.CanContinue = true;
        }
        else
        {
            Ask(check);
        }

        yield return Settled(check);
        callback?.Invoke();
    }

    /// <summary>A routine that ends when the microphone question is settled; <see cref="PermissionCheck.Failed"/> when the check failed.</summary>
    public IEnumerator CheckRecordPermission() => CheckRecordPermission(RecordCheck());

    /// <summary>Waits, requests the permission and calls back whatever the answer.</summary>
    public IEnumerator RequestPermissionDelayed(string permission, float delay, Action? callback)
    {
        yield return new WaitSeconds(delay);
        Task<PermissionAnswer> request;
        try
        {
            request = Permissions.Request(permission);
        }
        catch (Exception e)
        {
            request = Task.FromException<PermissionAnswer>(e);
        }

        var limit = AppTime.UnscaledTime + PermissionRequestLimitSeconds;
        while (!request.IsCompleted && AppTime.UnscaledTime < limit)
        {
            yield return null;
        }

        var answer = request.IsCompletedSuccessfully ? request.Result : PermissionAnswer.Denied;
        CoreLog.Debug(answer == PermissionAnswer.Granted ? "!!!!! We have permission to " + permission + "!" : "!!!! Permission state: " + answer);
        callback?.Invoke();
    }

    /// <summary>Picks which recording of a track to play; the choice goes to the player, then the callback gets the model.</summary>
    public void ShowRecordedFilesSelectDialog(TrackButtonModel model, List<string> fileNames, ClipPlayer.RecordModeAction recordModeAction,
        Action<TrackButtonModel>? callback)
    {
        var names = fileNames.ToArray();
        // File names are shown as they are, never read as rich text.
        DialogManager.ShowRadioList(names.Select(Ui.RichText.Escape).ToArray(), index =>
        {
            if (index < 0 || index >= names.Length)
            {
                return;
            }

            var player = ClipPlayer.Instance;
            player.recordModeAction = recordModeAction;
            player.recordedFileNameForPlay = names[index];
            callback?.Invoke(model);
        }, CyrillicOk, Translate("Dialogs/Select_RecordedFile"), null, null, Upper("Dialogs/Dialog_Cancel"), 0, 0, RecordModeSelectFileListID,
            string.Empty, true, false);
    }

    /// <summary>Offers a recording just made: show it in the file manager, or copy its path where there is none.</summary>
    public void ShowDialogForShareRecorded(string recorderFileName, string recorderFilePath) =>
        DialogManager.ShowAlert(
            Ui.RichText.Escape(recorderFileName) + " " + Translate("Common/Share_recorded_body_text"),
            () => ShareRecorded(recorderFileName, recorderFilePath),
            Upper("Common/Share_recorded_button"),
            Translate("Common/Share_recorded_title"),
            shareIcon ?? "share",
            null,
            Upper("Dialogs/Dialog_Cancel"),
            DialogAlert.DialogAlertType.regular,
            string.Empty,
            true);

    private static void ShareRecorded(string name, string path)
    {
        MyAnalytics.Instance.LogCustomEvent("share_track_after_recording_click", true, false);
        CoreLog.Debug("Share " + name + " from Quillomar: " + name + " recorded in Quillomar");
        if (CoreServices.Desktop?.Share(path, out var error) is null or Quillomar.Platform.Desktop.ShareOutcome.Failed)
        {
            ToastManager.Show(Ui.RichText.Escape(path));
        }
    }

    private IEnumerator RecordSwitchRoutine(bool enable)
    {
        if (enable)
        {
            var check = RecordCheck();
            yield return CheckRecordPermission(check);
            if (check.Failed)
            {
                yield break;
            }
        }

        TriggerRecordSwitchToggle(enable);
    }

    private static PermissionCheck RecordCheck() => new(DesktopPermissionService.RecordAudio, "Recording", "CheckRecordPermission error");

    private IEnumerator CheckRecordPermission(PermissionCheck check)
    {
        Ask(check);
        if (check.Failed)
        {
            yield break;
        }

        yield return Settled(check);
    }

    /// <summary>Asks the service; granted goes on, "should ask" and denied explain first, a failure is shown and reported.</summary>
    private void Ask(PermissionCheck check)
    {
        PermissionAnswer answer;
        try
        {
            answer = Permissions.Check(check.Permission);
        }
        catch (Exception e)
        {
            CoreLog.Error(check.ErrorName + " " + e.Message);
            ToastManager.Show(e.Message);
            MyCrashlytics.Instance.LogNonFatal(new Exception(check.ErrorName), "error = " + e.Message, true, null);
            // Storage goes on after a failed check; the microphone stops the record switch.
            check.Failed = check.Permission == DesktopPermissionService.RecordAudio;
            check.CanContinue = true;
            return;
        }

        switch (answer)
        {
            case PermissionAnswer.Granted:
                check.CanContinue = true;
                break;
            case PermissionAnswer.ShouldAsk:
                DialogManager.ShowAlert(Translate("Common/" + check.TermPrefix + "_ShouldAsk_permission_body"),
                    () => StartRoutine(RequestPermissionDelayed(check.Permission, 0.4f, () => check.CanContinue = true)),
                    "OK", Translate("Common/" + check.TermPrefix + "_ShouldAsk_permission_title"), helpIcon ?? "help", false, true);
                break;
            default:
                DialogManager.ShowAlert(Translate("Common/" + check.TermPrefix + "_Denied_permission_body"), () => check.CanContinue = true, "OK",
                    Translate("Common/" + check.TermPrefix + "_Denied_permission_title"), helpIcon ?? "help", false, true);
                break;
        }
    }

    private static IEnumerator Settled(PermissionCheck check)
    {
        yield return null;
        while (!check.CanContinue)
        {
            yield return null;
        }
    }

    /// <summary>One permission routine's state: it ends once it may continue; a failed check ends what waits on it.</summary>
    public sealed class PermissionCheck(string permission, string termPrefix, string errorName)
    {
        public string Permission { get; } = permission;

        public string TermPrefix { get; } = termPrefix;

        public string ErrorName { get; } = errorName;

        public bool CanContinue { get; set; }

        public bool Failed { get; set; }
    }
}
