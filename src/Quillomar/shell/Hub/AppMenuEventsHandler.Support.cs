using System.Collections;
using System.Text;
using Quillomar.Core;
using Quillomar.Platform.Desktop;
using Quillomar.Runtime;

namespace Quillomar.Shell;

// The help and support pages: the help alerts, the feedback mail, thanks (the store page), sharing the
// application, and the version history.
public sealed partial class AppMenuEventsHandler
{
    /// <summary>The title of the version history alert (not translated).</summary>
    public const string VersionInfoTitle = "Version info";

    /// <summary>The support address of the feedback mail (a build setting).</summary>
    public static string SupportAddress { get; set; } = "support@quillomar.example";

    /// <summary>The help topics of the help screen in order: the term of each topic's text (its title is the term + "_title") and its handler.</summary>
    public static IReadOnlyList<(string Term, Action<AppMenuEventsHandler> Open)> HelpTopics { get; } =
    [
        ("Help/Help_how_to", hub => hub.FAQ_OpenHowTo()),
        ("Help/Help_practice_tips", hub => hub.FAQ_OpenPractiseTips()),
        ("Help/Help_pentatonic_faq", hub => hub.FAQ_OpenPentatonicHelp()),
        ("Help/Help_pentatonic_charts", hub => hub.FAQ_OpenChartsHelp()),
        ("Help/Help_packs_not_available", hub => hub.FAQ_PacksNotAvailable()),
        ("Help/Help_find_favourites", hub => hub.FAQ_WhereIsMyFavTracks()),
    ];

    /// <summary>The version history, built once at start-up; empty before.</summary>
    public string aboutMessage { get; private set; } = string.Empty;

    public DialogAlert FAQ_OpenHowTo() => ShowHelp("Help/Help_how_to");

    public DialogAlert FAQ_OpenPractiseTips() => ShowHelp("Help/Help_practice_tips");

    public DialogAlert FAQ_OpenPentatonicHelp() => ShowHelp("Help/Help_pentatonic_faq");

    public DialogAlert FAQ_OpenChartsHelp() => ShowHelp("Help/Help_pentatonic_charts");

    public DialogAlert FAQ_PacksNotAvailable() => ShowHelp("Help/Help_packs_not_available");

    public DialogAlert FAQ_WhereIsMyFavTracks() => ShowHelp("Help/Help_find_favourites");

    public void OnShareAppFromSupportButtonClick() => LogEvent("share_app_button_click");

    public void OnGiveThanksFromSupportButtonClick() => LogEvent("give_thanks_button_click");

    public void OnVersionInfoFromSupportButtonClick() => LogEvent("version_info_button_click");

    public void OnSendMessageFromSupportButtonClick() => LogEvent("send_message_button_click");

    /// <summary>The feedback mail to the support address, with the random install id and the version code in its body.</summary>
    public static string FeedbackMailLink()
    {
        var subject = "Email from " + Translate("Menu/AppName");
        var body = string.Format(System.Globalization.CultureInfo.InvariantCulture, "User ID: {0}\n Version: {1}\n",
            CoreServices.UserId, CommonSettings.Instance.VersionCode);
        return LinkOpener.MailLink(SupportAddress, subject, body);
    }

    /// <summary>Opens the feedback mail through the link opener (a mailto link only, to a plain address).</summary>
    public void SendFeedback()
    {
        if (!IsPlainMailAddress(SupportAddress))
        {
            CoreLog.Warning("SendFeedback: the support address is not a plain mail address: " + SupportAddress);
            ToastManager.Show(Translate("Common/link_not_opened"));
            return;
        }

        OpenLink(FeedbackMailLink(), "SendFeedback");
    }

    /// <summary>An address of the form name@host and nothing else (no display name, query, blank or control character).</summary>
    public static bool IsPlainMailAddress(string? address) =>
        !string.IsNullOrEmpty(address)
        && address.IndexOfAny(['?', '&', '#', '/', '\\', ' ', '<', '>', '"', ',', ';']) < 0
        && !address.Any(char.IsControl)
        && System.Net.Mail.MailAddress.TryCreate(address, out var parsed)
        && parsed.Address == address;

    /// <summary>The support page's thanks: the rate prompt never comes again, and the store page opens.</summary>
    public void GiveThanks()
    {
        UserSettingsManager.Instance.SetValue(NeverShowAppVoteAlertKey, true);
        neverShowAppVoteAlert = true;
        appVoteAlertIsOpened = false;
        OpenStorePage();
    }

    /// <summary>Shares a line about the application (with the store page when there is one), at the end of the frame.</summary>
    public void OnShareButtonClick() => StartRoutine(ShareApp());

    /// <summary>The version history in a scrolling alert.</summary>
    public DialogAlert OnVersionButtonClick()
    {
        var alert = DialogManager.ShowAlert(aboutMessage, null, "OK", VersionInfoTitle, null, DialogAlert.DialogAlertType.scrollText);
        alert.Dialog.RichBody = true;
        return alert;
    }

    /// <summary>Builds the version history: one entry per version, newest first, a bold title line and its notes.</summary>
    public void PopulateAboutMessage() => aboutMessage = BuildAboutMessage(Translate("Menu/AppName_2"));

    /// <summary>The version history for an application name (a blank name: "Quillomar").</summary>
    public static string BuildAboutMessage(string? appName)
    {
        var name = string.IsNullOrWhiteSpace(appName) ? "Quillomar" : appName;
        var text = new StringBuilder();
        for (var i = 0; i < VersionHistory.Count; i++)
        {
            var (version, notes) = VersionHistory[i];
            var last = i == VersionHistory.Count - 1;
            text.Append("<b>").Append(name).Append(" v").Append(version).Append("</b>\n");
            for (var n = 0; n < notes.Length; n++)
            {
                // The oldest entry opens with a line of its own, without a dash.
                var line = version == "1.1" && n == 0 ? notes[n] : "— " + notes[n];
                text.Append(line);
                if (!last || n < notes.Length - 1)
                {
                    text.Append('\n');
                }
            }

            if (version is "1.2" or "1.1.3" or "1.1.2" or "1.1.1")
            {
                text.Append('\n');
            }
        }

        return text.ToString();
    }

    private static readonly string[] Stability = ["Stability improvements and bug fixes"];

    /// <summary>Every version with its notes, newest first.</summary>
    public static IReadOnlyList<(string Version, string[] Notes)> VersionHistory { get; } =
    [
        ("1.6.8", Stability), ("1.6.7", Stability), ("1.6.6", Stability), ("1.6.5", ["Faster start on slow connections", "Bug fixes"]),
        ("1.6.4", Stability), ("1.6.3", Stability), ("1.6.2", ["Clearer chord charts on large screens"]), ("1.6.1", Stability),
        ("1.6.0", ["New packs in several styles", "Bug fixes"]), ("1.5.9", Stability), ("1.5.8", Stability), ("1.5.7", Stability),
        ("1.5.6", ["Smoother scrolling of long track lists"]), ("1.5.5", Stability), ("1.5.4", Stability), ("1.5.3", Stability),
        ("1.5.2", ["Better recording quality settings"]), ("1.5.1", Stability), ("1.5.0", ["Seven-string guitar in the scale views", "Bug fixes"]),
        ("1.4.9", ["Bug fixes"]), ("1.4.8", ["Metronome sounds can be chosen"]), ("1.4.7", ["Bug fixes"]),
        ("1.4.6", ["Faster track downloads"]), ("1.4.5", ["Bug fixes"]), ("1.4.4", ["Loop handles are easier to grab"]),
        ("1.4.3", ["Bug fixes"]), ("1.4.2", ["Tempo changes sound cleaner"]), ("1.4.1", ["Bug fixes"]),
        ("1.4.0", ["Equaliser with eight bands, balance and amplifier"]), ("1.3.9", ["Bug fixes"]),
        ("1.3.8", ["Recordings can be played together with their track"]), ("1.3.7", ["Bug fixes"]),
        ("1.3.6", ["Packs can be excluded from the playlist"]),
        ("1.3.5", ["Added 12 new packs! 4 ballads, 1 rock classics, 1 pop rock, 1 rock, 1 funk, 1 funk'n'soul, 3 blues. ", "Bug fixes",
            "Better button responsiveness"]),
        ("1.3.4", ["Bug fixes"]), ("1.3.3", ["Tracks can be sorted by duration"]), ("1.3.2", ["Bug fixes"]),
        ("1.3", ["Added ability to choose where to store tracks: internal or external storage"]),
        ("1.2.1", ["Bug fixes"]),
        ("1.2", ["Added Scales library", "Added Chords library", "Ability to keep track's key and tempo",
            "Added button for fast view track's chords without loading track", "Added German, Japanese, Korean translations",
            "Added download just favourites tracks button", "Removed swipe message from chords view in fullscreen",
            "Back button now works for exit app", "Now you can share app with friends (Menu->Support->Share)",
            "Responsiveness of switching tabs has been increased", "You can now share recorded tracks", "Bug fixes"]),
        ("1.1.3", ["Bug fixes"]), ("1.1.2", ["Faster loading of the track list"]), ("1.1.1", ["Bug fixes"]),
        ("1.1", ["Was added next features: ", "Record mode", "Looping", "Metronome", "Increase tempo by time", "Max loading files setting",
            "Bug fixes"]),
    ];

    /// <summary>Opens the store page of the build, when it has one.</summary>
    public void OpenStorePage()
    {
        if (!string.IsNullOrWhiteSpace(CommonSettings.Instance.ApplicationStoreURL))
        {
            OpenLink(CommonSettings.Instance.ApplicationStoreURL, "OpenStorePage");
        }
    }

    /// <summary>Whether the build names a store page (rating and thanks are offered only then).</summary>
    public static bool HasStorePage => !string.IsNullOrWhiteSpace(Behaviours.Find<CommonSettings>()?.ApplicationStoreURL);

    private DialogAlert ShowHelp(string term) =>
        DialogManager.ShowAlert(Translate(term), null, "OK", Translate(term + "_title"), helpIcon ?? MaterialIconHelperCustom.GetIcon("help"));

    private static IEnumerator ShareApp()
    {
        yield return null;
        var link = CommonSettings.Instance.ApplicationStoreURL;
        var text = Translate("Common/share_text_to_friend") + (string.IsNullOrWhiteSpace(link) ? string.Empty : " " + link);
        DesktopShare.ShareText(text);
    }

    private static void OpenLink(string address, string what)
    {
        if (CoreServices.Links is not { } links)
        {
            CoreLog.Warning(what + ": no link opener");
            return;
        }

        if (!links.TryOpen(address, out var error))
        {
            CoreLog.Warning(what + " " + error);
            ToastManager.Show(Translate("Common/link_not_opened"));
        }
    }
}
