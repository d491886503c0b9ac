/*
 * Holds an alert's texts, actions and shown flag as plain state. A button method runs its action,
 * if any, then hides the alert; changing a field notifies nobody.
 */
namespace Quillomar.Shell;

/// <summary>A modal alert: texts, the affirmative and optional dismissive action, and whether it is shown.</summary>
public sealed class DialogAlert
{
    public enum DialogAlertType
    {
        regular = 0,
        scrollSelect = 1,
        wheelPicker = 2,
        scrollText = 3,
    }

    public string bodyText = string.Empty;
    public string titleText = string.Empty;
    public string affirmativeButtonText = string.Empty;
    public string? dismissiveButtonText;
    public DialogAlertType alertType;
    public Action? onAffirmativeButtonClicked;
    public Action? onDismissiveButtonClicked;
    public object? icon;

    public bool IsShown { get; internal set; } = true;

    public void SetBodyText(string text) => bodyText = text;

    public void AffirmativeButtonClicked()
    {
        // The action runs while IsShown is still true, and if it throws, Hide is not reached and
        // the alert stays shown.
        onAffirmativeButtonClicked?.Invoke();
        Hide();
    }

    public void DismissiveButtonClicked()
    {
        onDismissiveButtonClicked?.Invoke();
        Hide();
    }

    public void Hide() => IsShown = false;
}
