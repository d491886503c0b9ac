using Quillomar.Player;

namespace Quillomar.Shell;

/// <summary>
/// The rhythm dialog over the metronome dialog: its wheels change the player's rhythm live; Apply keeps it, Cancel,
/// Back or a tap beside it put the rhythm of the opening back. Either way the metronome dialog's label follows.
/// </summary>
public static class DialogAlertSetNotes
{
    private static readonly DialogBodies<DialogAlert, MetronomeNotesPicker> pickers = new(_ => new MetronomeNotesPicker(), (alert, picker) =>
    {
        if (alert.Dialog.BodyHost is { } host)
        {
            alert.Dialog.CustomBodyHeight = MetronomeDialogView.PickerHeight;
            MetronomeDialogView.BuildPicker(host, picker);
        }
    });

    public static MetronomeNotesPicker? PickerOf(DialogAlert alert) => pickers.Of(alert);

    /// <summary>Opens the rhythm dialog for <paramref name="metronome"/>.</summary>
    public static DialogAlert Show(DialogMetronomeTempoChange metronome)
    {
        var player = ClipPlayer.Instance;
        var count = player.MetronomeNotesCount;
        var length = player.MetronomeNotesLength;
        var translations = Core.CoreServices.Translations;
        return DialogManager.ShowAlert_MetronomeSetNotes_Sub(string.Empty, metronome.RedrawNotesLabel, translations.Translate("Dialogs/Dialog_Apply").ToUpperInvariant(),
            translations.Translate("Dialogs/Select_rhythm"), null, () =>
            {
                player.MetronomeNotesCount = count;
                player.MetronomeNotesLength = length;
                metronome.RedrawNotesLabel();
            }, translations.Translate("Dialogs/Dialog_Cancel").ToUpperInvariant(), DialogAlert.DialogAlertType.wheelPicker, true);
    }

    /// <summary>Puts the picker into the alert's body (once) and starts its wheels.</summary>
    internal static void Init(DialogAlert alert) => pickers.For(alert).Init(alert);

    internal static void Forget() => pickers.Clear();
}

// The rhythm dialog's alert form.
public static partial class DialogManager
{
    /// <summary>The rhythm alert, shown over the metronome dialog, with the two wheels as its body.</summary>
    public static DialogAlert ShowAlert_MetronomeSetNotes_Sub(string bodyText, Action? onAffirmativeButtonClicked, string affirmativeButtonText,
        string titleText, string? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText, DialogAlert.DialogAlertType alertType,
        bool invokeCancelOnHide) =>
        Show(bodyText, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText, alertType,
            null, invokeCancelOnHide, false, DialogAlertSetNotes.Init, subDialog: true);
}
