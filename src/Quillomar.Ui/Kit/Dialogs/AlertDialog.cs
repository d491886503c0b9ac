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
    private Action? _affirmative;
    private Action? _dismissive;

    public string Title { get; private set; } = "";

    /// <summary>Icon name in the icon font, or null.</summary>
    public string? Icon { get; private set; }

    public string Body { get; private set; } = "";

    public AlertBody BodyKind { get; private set; }

    public string AffirmativeText { get; private set; } = "OK";

    /// <summary>Null when the alert has one button.</summary>
    public string? DismissiveText { get; private set; }

    /// <summary>Closing by background or back key also runs the dismissive action.</summary>
    public bool InvokeCancelOnHide { get; set; }

    /// <summary>Closing by background or back key also runs the affirmative action.</summary>
    public bool InvokeOkOnHide { get; set; }

    /// <summary>Sets the content; a missing action means the button only closes the alert.</summary>
    public void Initialize(string body, string title, string? icon, string affirmativeText, Action? onAffirmative,
        string? dismissiveText = null, Action? onDismissive = null, AlertBody bodyKind = AlertBody.Text)
    {
        Body = body;
        Title = title;
        Icon = icon;
        AffirmativeText = affirmativeText;
        _affirmative = onAffirmative;
        DismissiveText = string.IsNullOrEmpty(dismissiveText) ? null : dismissiveText;
        _dismissive = onDismissive;
        BodyKind = bodyKind;
        IsInitialized = true;
        OnContentChanged();
    }

    /// <summary>Replaces the actions and keeps the content (a reused alert shown again).</summary>
    public void SetActions(Action? onAffirmative, Action? onDismissive)
    {
        _affirmative = onAffirmative;
        _dismissive = onDismissive;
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
        _affirmative?.Invoke();
        Hide();
    }

    public void DismissiveButtonClicked()
    {
        if (IsHidden) return;
        _dismissive?.Invoke();
        Hide();
    }

    public override void OnBackgroundTapped()
    {
        var wasHidden = IsHidden;
        base.OnBackgroundTapped();
        if (wasHidden || !IsHidden) return;
        if (InvokeCancelOnHide) _dismissive?.Invoke();
        if (InvokeOkOnHide) _affirmative?.Invoke();
    }

    partial void OnContentChanged();
}
