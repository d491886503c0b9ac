namespace Quillomar.Ui.Kit.Dialogs;

/// <summary>How an alert shows its body.</summary>
public enum AlertBody
{
    Text,
    /// <summary>Long text in a scrolling area.</summary>
    ScrollText,
    /// <summary>A body of the caller's own, put into <c>BodyHost</c>.</summary>
    Custom,
}

/// <summary>An alert: icon, title, body and one or two buttons.</summary>
public sealed partial class AlertDialog : Dialog
{
    private Action? affirmative;

    public string Body { get; private set; } = "";

    public AlertBody BodyKind { get; private set; }

    /// <summary>Closing by the background or the back key also runs the affirmative action (after the dismissive one).</summary>
    public bool InvokeOkOnHide { get; set; }

    /// <summary>Sets the content; a missing action means the button only closes the alert.</summary>
    public void Initialize(string body, string title, string? icon, string affirmativeText, Action? onAffirmative,
        string? dismissiveText = null, Action? onDismissive = null, AlertBody bodyKind = AlertBody.Text)
    {
        Body = body;
        BodyKind = bodyKind;
        SetFrame(title, icon, affirmativeText, dismissiveText);
        SetActions(onAffirmative, onDismissive);
        IsInitialized = true;
        OnContentChanged();
    }

    /// <summary>Replaces the actions and keeps the content (a reused alert shown again).</summary>
    public void SetActions(Action? onAffirmative, Action? onDismissive)
    {
        affirmative = onAffirmative;
        DismissiveAction = onDismissive;
    }

    public void SetBodyText(string text)
    {
        Body = text;
        OnContentChanged();
    }

    public void AffirmativeButtonClicked()
    {
        // A second tap during the hide animation must not run the action twice.
        if (IsHidden) return;
        affirmative?.Invoke();
        Hide();
    }

    protected override void OnClosedByBackground()
    {
        base.OnClosedByBackground();
        if (InvokeOkOnHide) affirmative?.Invoke();
    }

    partial void OnContentChanged();
}
