using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Theory.Views;

/// <summary>A scale picker in the body of an alert, opening on C major pentatonic.</summary>
public sealed class DialogAlertSetScale(DialogAlert dialog, ISettingsStates settings)
{
    public DialogAlert Dialog { get; } = dialog;

    /// <summary>The picker in the alert's body, made on first use.</summary>
    public ScalePicker? Picker { get; private set; }

    /// <summary>Shows an alert titled as the picker screen, with Apply and Cancel, and the picker in its body.</summary>
    public static DialogAlertSetScale Show(ISettingsStates settings)
    {
        var translate = CoreServices.Translations;
        var alert = DialogManager.ShowAlert("", null, translate.Translate("Dialogs/Dialog_Apply").ToUpperInvariant(),
            translate.Translate("Shell/Screen_ScalesLibraryPicker"), null, null, translate.Translate("Dialogs/Dialog_Cancel").ToUpperInvariant(),
            DialogAlert.DialogAlertType.wheelPicker);
        var host = new DialogAlertSetScale(alert, settings);
        host.Init();
        return host;
    }

    public ScalePicker Init(SceneObject? parent = null)
    {
        if (Picker != null) return Picker;
        var host = Dialog.Dialog.BodyHost ?? throw new InvalidOperationException("the alert has no body yet");
        Dialog.Dialog.CustomBodyHeight = ScalePickerPage.CaptionHeight + ScalePickerPage.WheelsHeight + 24;
        Dialog.alertType = DialogAlert.DialogAlertType.wheelPicker;
        Picker = ScalePickerPage.Build(host, settings, null, withButtons: false, parent);
        Picker.Init(Dialog, "C", "Pent", "Major");
        Dialog.onAffirmativeButtonClicked = Picker.OnScalePickerAdapterApply;
        return Picker;
    }
}
