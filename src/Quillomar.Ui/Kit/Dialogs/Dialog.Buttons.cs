namespace Quillomar.Ui.Kit.Dialogs;

// What every dialog's frame shows and what its dismissive side does: the title and icon, the
// button texts, the dismissive action, and closing by the background.
public abstract partial class Dialog
{
    public string Title { get; private set; } = "";

    /// <summary>Icon name in the icon font, or null.</summary>
    public string? Icon { get; private set; }

    public string AffirmativeText { get; private set; } = "OK";

    /// <summary>Null when the dialog has only the affirmative button.</summary>
    public string? DismissiveText { get; private set; }

    /// <summary>Closing by the background or the back key also runs the dismissive action.</summary>
    public bool InvokeCancelOnHide { get; set; }

    protected Action? DismissiveAction { get; set; }

    /// <summary>Runs the dismissive action, if any, then hides; nothing once hidden.</summary>
    public void DismissiveButtonClicked()
    {
        if (IsHidden) return;
        DismissiveAction?.Invoke();
        Hide();
    }

    /// <summary>A tap on the modal background (or the back key): closes a non-modal dialog.</summary>
    public void OnBackgroundTapped()
    {
        if (IsModal || IsHidden) return;
        Hide();
        OnClosedByBackground();
    }

    /// <summary>
    /// Closes the dialog as if it were closed another way than by its buttons (the back key, closing all
    /// dialogs): modal or not, it hides and runs what it runs on such a close.
    /// </summary>
    public void Dismiss()
    {
        if (IsHidden) return;
        Hide();
        OnClosedByBackground();
    }

    /// <summary>The dialog was closed another way than by its buttons.</summary>
    protected virtual void OnClosedByBackground()
    {
        if (InvokeCancelOnHide) DismissiveAction?.Invoke();
    }

    protected void SetFrame(string title, string? icon, string affirmativeText, string? dismissiveText)
    {
        Title = title;
        Icon = icon;
        AffirmativeText = affirmativeText;
        DismissiveText = string.IsNullOrEmpty(dismissiveText) ? null : dismissiveText;
    }
}
