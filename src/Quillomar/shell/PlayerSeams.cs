using Quillomar.Core;

namespace Quillomar.Shell;

// The least of the menu hub that the player calls, until the shell's own lands.
public sealed partial class AppMenuEventsHandler
{
    /// <summary>Offers a recording just made for sharing: an alert naming the file, with the share and cancel buttons.</summary>
    public void ShowDialogForShareRecorded(string recorderFileName, string recorderFilePath) =>
        DialogManager.ShowAlert(
            recorderFileName + " " + Translate("Common/Share_recorded_body_text"),
            () => MyAnalytics.Instance.LogCustomEvent("share_track_after_recording_click", true, false),
            Translate("Common/Share_recorded_button").ToUpperInvariant(),
            Translate("Common/Share_recorded_title"),
            "share",
            null,
            Translate("Dialogs/Dialog_Cancel").ToUpperInvariant());
}
