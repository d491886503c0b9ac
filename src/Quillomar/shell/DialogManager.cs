namespace Quillomar.Shell;

/// <summary>Opens the application's modal dialogs. Main thread.</summary>
public static partial class DialogManager
{
    private static readonly List<DialogAlert> alerts = [];

    /// <summary>Alerts opened in this run, oldest first; hidden ones stay listed with <see cref="DialogAlert.IsShown"/> false.</summary>
    public static IReadOnlyList<DialogAlert> Alerts => alerts;

    /// <summary>Raised when an alert opens; the interface shows it.</summary>
    public static event Action<DialogAlert>? AlertShown;

    /// <summary>An alert with only the affirmative button.</summary>
    public static DialogAlert ShowAlert(
        string bodyText,
        Action? onAffirmativeButtonClicked,
        string affirmativeButtonText,
        string titleText,
        object? icon,
        DialogAlert.DialogAlertType alertType)
    {
        var alert = new DialogAlert
        {
            bodyText = bodyText,
            onAffirmativeButtonClicked = onAffirmativeButtonClicked,
            affirmativeButtonText = affirmativeButtonText,
            titleText = titleText,
            icon = icon,
            alertType = alertType,
        };
        alerts.Add(alert);
        AlertShown?.Invoke(alert);
        return alert;
    }

    internal static void ClearForTests() => alerts.Clear();
}
