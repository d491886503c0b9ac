using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Shell;

/// <summary>The menu hub of the main screen. Its accessor only finds one; it never creates it.</summary>
public sealed partial class AppMenuEventsHandler : Behaviour
{
    private static AppMenuEventsHandler? instance;

    public static AppMenuEventsHandler? Instance => Behaviours.Find(ref instance);

    /// <summary>The alert for a device without a network connection.</summary>
    public void ShowAlertOnInternetIsNotReachable() =>
        DialogManager.ShowAlert(
            Translate("Common/access_store_body"),
            null,
            "OK",
            Translate("Common/access_store_title"),
            null,
            DialogAlert.DialogAlertType.regular);

    /// <summary>The alert for a device that is online while the content server does not answer.</summary>
    public void ShowAlertOnAppServerIsNotReachable()
    {
        var translations = CoreServices.Translations;
        var body = translations.TermExists("Common/access_server_body")
            ? translations.Translate("Common/access_server_body")
            : "Server is not available";
        DialogManager.ShowAlert(body, null, "OK", Translate("Common/access_store_title"), null, DialogAlert.DialogAlertType.regular);
    }

    private static string Translate(string term) => CoreServices.Translations.Translate(term);
}
