using Quillomar.Ui.Kit.Dialogs;

namespace Quillomar.Shell;

/// <summary>
/// An alert of the application: the kit's alert dialog plus its type, its id and the choice of running the
/// dismissive or affirmative action when it is closed another way than by its buttons (background, back key,
/// closing all dialogs). Texts and actions may be changed while it shows. Main thread only.
/// </summary>
public sealed class DialogAlert
{
    public enum DialogAlertType
    {
        regular = 0,
        scrollSelect = 1,
        wheelPicker = 2,
        scrollText = 3,
    }

    private string body = string.Empty;
    private string title = string.Empty;
    private string affirmativeText = "OK";
    private string? dismissiveText;
    private string? iconName;
    private DialogAlertType type;
    private Action? affirmative;
    private Action? dismissive;
    private bool customBody;

    /// <summary>An alert on its own, not on the dialog layer, already shown (application bodies and tests drive it).</summary>
    public DialogAlert()
        : this(new AlertDialog())
    {
        Dialog.Show();
    }

    internal DialogAlert(AlertDialog dialog)
    {
        Dialog = dialog;
        Push();
    }

    /// <summary>The kit dialog that shows this alert.</summary>
    public AlertDialog Dialog { get; }

    public string? alertID { get; set; }

    public string bodyText
    {
        get => body;
        set => Set(ref body, value ?? string.Empty);
    }

    public string titleText
    {
        get => title;
        set => Set(ref title, value ?? string.Empty);
    }

    public string affirmativeButtonText
    {
        get => affirmativeText;
        set => Set(ref affirmativeText, value ?? string.Empty);
    }

    /// <summary>None when the alert has only the affirmative button.</summary>
    public string? dismissiveButtonText
    {
        get => dismissiveText;
        set => Set(ref dismissiveText, string.IsNullOrEmpty(value) ? null : value);
    }

    /// <summary>Icon name in the icon font, or none.</summary>
    public string? icon
    {
        get => iconName;
        set => Set(ref iconName, value);
    }

    public DialogAlertType alertType
    {
        get => type;
        set => Set(ref type, value);
    }

    public Action? onAffirmativeButtonClicked
    {
        get => affirmative;
        set
        {
            affirmative = value;
            Dialog.SetActions(affirmative, dismissive);
        }
    }

    public Action? onDismissiveButtonClicked
    {
        get => dismissive;
        set
        {
            dismissive = value;
            Dialog.SetActions(affirmative, dismissive);
        }
    }

    /// <summary>Closing it another way than by its buttons runs the dismissive action.</summary>
    public bool InvokeCancelOnHide
    {
        get => Dialog.InvokeCancelOnHide;
        set => Dialog.InvokeCancelOnHide = value;
    }

    /// <summary>Closing it another way than by its buttons runs the affirmative action (after the dismissive one).</summary>
    public bool InvokeOKOnHide
    {
        get => Dialog.InvokeOkOnHide;
        set => Dialog.InvokeOkOnHide = value;
    }

    public bool IsShown => !Dialog.IsHidden;

    /// <summary>The alert shows a body of its caller's own (in <see cref="AlertDialog.BodyHost"/>) instead of its text.</summary>
    public bool CustomBody
    {
        get => customBody;
        set => Set(ref customBody, value);
    }

    public void SetBodyText(string text) => bodyText = text;

    /// <summary>Runs the affirmative action, if any, then hides; nothing once hidden.</summary>
    public void AffirmativeButtonClicked() => Dialog.AffirmativeButtonClicked();

    /// <summary>Runs the dismissive action, if any, then hides; nothing once hidden.</summary>
    public void DismissiveButtonClicked() => Dialog.DismissiveButtonClicked();

    /// <summary>Hides the alert without running any action.</summary>
    public void Hide() => Dialog.Hide();

    /// <summary>What a tap on the background (or the back key) does: close, then the on-hide actions chosen.</summary>
    public void OnBackgroundClick() => Dialog.OnBackgroundTapped();

    /// <summary>Sets every text at once (one layout).</summary>
    internal void Initialize(string bodyText, string titleText, string? iconName, string affirmativeText, string? dismissiveText,
        DialogAlertType alertType, Action? onAffirmative, Action? onDismissive)
    {
        body = bodyText ?? string.Empty;
        title = titleText ?? string.Empty;
        this.iconName = iconName;
        this.affirmativeText = affirmativeText ?? string.Empty;
        this.dismissiveText = string.IsNullOrEmpty(dismissiveText) ? null : dismissiveText;
        type = alertType;
        affirmative = onAffirmative;
        dismissive = onDismissive;
        customBody = false;
        Push();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Push();
    }

    private void Push() =>
        Dialog.Initialize(body, title, iconName, affirmativeText, affirmative, dismissiveText, dismissive, customBody ? AlertBody.Custom : BodyKindOf(type));

    private static AlertBody BodyKindOf(DialogAlertType type) => type switch
    {
        DialogAlertType.scrollText => AlertBody.ScrollText,
        DialogAlertType.scrollSelect or DialogAlertType.wheelPicker => AlertBody.Custom,
        _ => AlertBody.Text,
    };
}
