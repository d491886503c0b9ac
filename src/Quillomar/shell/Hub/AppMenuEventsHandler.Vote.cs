using Quillomar.Core;

namespace Quillomar.Shell;

public sealed partial class AppMenuEventsHandler
{
    public const string NeverShowAppVoteAlertKey = "NeverShowAppVoteAlert";

    /// <summary>The support address of the feedback mail (a build setting).</summary>
    public static string SupportAddress { get; set; } = "support@quillomar.example";

    private bool neverShowAppVoteAlert;

    public bool NeverShowAppVoteAlert => neverShowAppVoteAlert;

    /// <summary>Opens a feedback mail to the support address through the link opener.</summary>
    public void SendFeedback()
    {
        var subject = "Email from " + CoreServices.Translations.Translate("Menu/AppName");
        var body = $"User ID: {CoreServices.UserId}\n Version: {CommonSettings.Instance.VersionCode}\n";
        if (CoreServices.Links is { } links && !links.TryOpen(Quillomar.Platform.Desktop.LinkOpener.MailLink(SupportAddress, subject, body), out var error))
        {
            CoreLog.Warning("SendFeedback " + error);
        }
    }

    /// <summary>Feedback was sent: the rate prompt is not shown again.</summary>
    public void OnAppVoteAlertFeedbackSend()
    {
        UserSettingsManager.Instance.SetValue(NeverShowAppVoteAlertKey, true);
        neverShowAppVoteAlert = true;
    }
}
