using Quillomar.Ui.Kit.Dialogs;

namespace Quillomar.Shell;

/// <summary>
/// Opens every dialog of the application on the dialog layer of the main screen (or on a layer without
/// nodes when no screen shows one, as in headless runs). Each show operation builds the dialog from its
/// template, shows it at once and returns it; a pooled dialog keeps its structure between shows and takes
/// its texts, actions and body anew each time. Main thread only.
/// </summary>
public static partial class DialogManager
{
    public const string AlertTemplate = "Dialogs/DialogAlert";
    public const string ScrollSelectTemplate = "DialogAlertScrollSelect_WithoutScroll";
    public const string ScrollTextTemplate = "Dialogs/DialogAlert_ScrollText";
    public const string VoteTemplate = "Dialogs/DialogAlert_Vote";
    public const string MetronomeSetNotesTemplate = "DialogAlert_MetronomeSetNotes";

    private static readonly List<DialogAlert> alerts = [];
    private static readonly Dictionary<Dialog, DialogAlert> alertsByDialog = [];
    private static DialogLayer? layer;

    /// <summary>Alerts opened in this run, oldest first; hidden ones stay listed with <see cref="DialogAlert.IsShown"/> false.</summary>
    public static IReadOnlyList<DialogAlert> Alerts => alerts;

    /// <summary>Raised when an alert opens.</summary>
    public static event Action<DialogAlert>? AlertShown;

    /// <summary>The layer dialogs show on: the main screen's, else one without nodes made on first use.</summary>
    public static DialogLayer Layer => layer ?? Attach(new DialogLayer());

    /// <summary>Makes <paramref name="dialogLayer"/> the one dialogs show on and gives it the application's templates.</summary>
    public static DialogLayer Attach(DialogLayer dialogLayer)
    {
        if (layer == dialogLayer)
        {
            return dialogLayer;
        }

        if (layer != null)
        {
            layer.DialogShown -= OnDialogShown;
            layer.DialogHidden -= OnDialogHidden;
        }

        layer = dialogLayer;
        RegisterTemplates(dialogLayer);
        dialogLayer.DialogShown += OnDialogShown;
        dialogLayer.DialogHidden += OnDialogHidden;
        return dialogLayer;
    }

    /// <summary>Shows an alert with one button "OK" and no action.</summary>
    public static DialogAlert ShowAlert(string bodyText, string titleText, string? icon) =>
        ShowAlert(bodyText, null, "OK", titleText, icon);

    /// <summary>Shows an alert with only the affirmative button.</summary>
    public static DialogAlert ShowAlert(string bodyText, Action? onAffirmativeButtonClicked, string affirmativeButtonText, string titleText, string? icon) =>
        ShowAlert(bodyText, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, DialogAlert.DialogAlertType.regular);

    public static DialogAlert ShowAlert(string bodyText, Action? onAffirmativeButtonClicked, string affirmativeButtonText, string titleText, string? icon,
        DialogAlert.DialogAlertType alertType) =>
        Show(bodyText, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, null, null, alertType, null, false, false);

    public static DialogAlert ShowAlert(string bodyText, Action? onAffirmativeButtonClicked, string affirmativeButtonText, string titleText, string? icon,
        bool invokeCancelOnHide, bool invokeOKOnHide) =>
        Show(bodyText, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, null, null, DialogAlert.DialogAlertType.regular, null,
            invokeCancelOnHide, invokeOKOnHide);

    public static DialogAlert ShowAlert(string bodyText, Action? onAffirmativeButtonClicked, string affirmativeButtonText, string titleText, string? icon,
        Action? onDismissiveButtonClicked, string? dismissiveButtonText) =>
        ShowAlert(bodyText, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText,
            DialogAlert.DialogAlertType.regular);

    public static DialogAlert ShowAlert(string bodyText, Action? onAffirmativeButtonClicked, string affirmativeButtonText, string titleText, string? icon,
        Action? onDismissiveButtonClicked, string? dismissiveButtonText, DialogAlert.DialogAlertType alertType) =>
        Show(bodyText, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText, alertType,
            null, false, false);

    public static DialogAlert ShowAlert(string bodyText, Action? onAffirmativeButtonClicked, string affirmativeButtonText, string titleText, string? icon,
        Action? onDismissiveButtonClicked, string? dismissiveButtonText, bool invokeCancelOnHide, bool invokeOKOnHide) =>
        Show(bodyText, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText,
            DialogAlert.DialogAlertType.regular, null, invokeCancelOnHide, invokeOKOnHide);

    public static DialogAlert ShowAlert(string bodyText, Action? onAffirmativeButtonClicked, string affirmativeButtonText, string titleText, string? icon,
        Action? onDismissiveButtonClicked, string? dismissiveButtonText, DialogAlert.DialogAlertType alertType, string? alertID) =>
        Show(bodyText, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText, alertType,
            alertID, false, false);

    /// <summary>The longest form: every text, both actions, the type, the id and whether closing another way cancels.</summary>
    public static DialogAlert ShowAlert(string bodyText, Action? onAffirmativeButtonClicked, string affirmativeButtonText, string titleText, string? icon,
        Action? onDismissiveButtonClicked, string? dismissiveButtonText, DialogAlert.DialogAlertType alertType, string? alertID, bool invokeCancelOnHide) =>
        Show(bodyText, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText, alertType,
            alertID, invokeCancelOnHide, false);

    /// <summary>Forgets every alert, the layer and the rest of the shell's process-wide state (a new run in the same process).</summary>
    internal static void ClearForTests()
    {
        AppCanvas.Reset();
        ToastManager.Reset();
        ScreenView.Forget();
        MainScreenParts.Reset();
        AppMenuEventsHandler.ResetStages();
        alerts.Clear();
        alertsByDialog.Clear();
        ClearPrompts();
        ClearLists();
        TempoDialogs.Forget();
        MetronomeDialogs.Forget();
        if (layer != null)
        {
            layer.DialogShown -= OnDialogShown;
            layer.DialogHidden -= OnDialogHidden;
        }

        layer = null;
    }

    /// <param name="body">Fills the alert's own body (the key and rhythm dialogs) before it shows.</param>
    /// <param name="subDialog">Shown over another dialog (sized as a sub-dialog).</param>
    private static DialogAlert Show(string bodyText, Action? onAffirmative, string affirmativeText, string titleText, string? icon,
        Action? onDismissive, string? dismissiveText, DialogAlert.DialogAlertType alertType, string? alertID, bool invokeCancelOnHide, bool invokeOKOnHide,
        Action<DialogAlert>? body = null, bool subDialog = false)
    {
        var alert = ObtainAlert(alertType, alertID);
        alert.Initialize(bodyText, titleText, icon, affirmativeText, dismissiveText, alertType, onAffirmative, onDismissive);
        alert.alertID = alertID;
        alert.InvokeCancelOnHide = invokeCancelOnHide;
        alert.InvokeOKOnHide = invokeOKOnHide;
        body?.Invoke(alert);
        alert.Dialog.Show(subDialog);
        alerts.Add(alert);
        AlertShown?.Invoke(alert);
        return alert;
    }

    /// <summary>A regular or scroll-text alert is made new; a scroll-select (or wheel) alert is pooled under its template.</summary>
    private static DialogAlert ObtainAlert(DialogAlert.DialogAlertType type, string? alertID)
    {
        var (template, pooledId) = type switch
        {
            DialogAlert.DialogAlertType.scrollText => (ScrollTextTemplate, (string?)null),
            DialogAlert.DialogAlertType.scrollSelect => (ScrollSelectTemplate, alertID ?? ScrollSelectTemplate),
            DialogAlert.DialogAlertType.wheelPicker => (MetronomeSetNotesTemplate, alertID ?? MetronomeSetNotesTemplate),
            _ => (AlertTemplate, null),
        };
        var dialog = Layer.Obtain<AlertDialog>(template, pooledId);
        if (!alertsByDialog.TryGetValue(dialog, out var alert))
        {
            alert = new DialogAlert(dialog);
            alertsByDialog[dialog] = alert;
        }

        return alert;
    }

    /// <summary>The application alert that shows a kit dialog, if it is one.</summary>
    public static DialogAlert? AlertOf(Dialog dialog) => alertsByDialog.GetValueOrDefault(dialog);

    private static void RegisterTemplates(DialogLayer target)
    {
        foreach (var name in new[] { AlertTemplate, ScrollSelectTemplate, ScrollTextTemplate, VoteTemplate, MetronomeSetNotesTemplate })
        {
            target.RegisterTemplate(name, () => new AlertDialog());
        }

        RegisterPromptTemplates(target);
        RegisterListTemplates(target);
    }

    private static void OnDialogShown(Dialog dialog)
    {
        // The back key looks at the dialog shown last.
        UIManager.Existing?.SetCurrentOpenedDialog(dialog);
    }

    private static void OnDialogHidden(Dialog dialog)
    {
        StopPromptListening(dialog);
        if (dialog.IsDiscarded)
        {
            alertsByDialog.Remove(dialog);
            ForgetPrompt(dialog);
            ForgetList(dialog);
        }
    }
}
