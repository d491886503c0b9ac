using Quillomar.Core;
using Quillomar.Ui;

namespace Quillomar.Shell;

/// <summary>
/// The shell's own screens: the settings page, the help topics, the support page and the theory pages' settings. Each row of help and
/// support logs its analytics event and then does its work.
/// </summary>
public static class ShellViews
{
    /// <summary>The shell's registration of its screens; runs before the main screen loads.</summary>
    public static void Register()
    {
        MainScreenParts.SetScreen(UIManager.SettingsScreen, body => SettingsPageView.Build(body));
        MainScreenParts.SetScreen(UIManager.FAQScreen, BuildHelp);
        MainScreenParts.SetScreen(UIManager.SupportScreen, BuildSupport);

        // The theory pages read their settings from the two small settings screens, with the choices saved last.
        var (scales, chords) = CommonSettingsScreens.Create(UserSettingsManager.Instance);
        Theory.Views.TheoryViews.ScaleSettings = scales;
        Theory.Views.TheoryViews.ChordSettings = chords;
        MainScreenParts.SetScreen(UIManager.ScalesLibrarySettingsScreen, body => CommonSettingsScreenView.Build(body, scales));
        MainScreenParts.SetScreen(UIManager.ChordsLibrarySettingsScreen, body => CommonSettingsScreenView.Build(body, chords));
    }

    private static void BuildHelp(Node body)
    {
        var list = SettingsPageView.List(body);
        var topics = AppMenuEventsHandler.HelpTopics;
        for (var i = 0; i < topics.Count; i++)
        {
            var (term, open) = topics[i];
            var row = list.AddAction("Topic" + i, Translate(term + "_title"), string.Empty, () => Hub(open));
            row.ChangeBottomBorderState(i < topics.Count - 1);
        }
    }

    private static void BuildSupport(Node body)
    {
        var list = SettingsPageView.List(body);
        list.AddAction("SendMessage", Translate("Shell/Support_message"), Translate("Shell/Support_message_Desc"), () => Hub(hub =>
        {
            hub.OnSendMessageFromSupportButtonClick();
            hub.SendFeedback();
        })).ChangeBottomBorderState(true);
        list.AddAction("ShareApp", Translate("Shell/Support_share"), Translate("Shell/Support_share_Desc"), () => Hub(hub =>
        {
            hub.OnShareAppFromSupportButtonClick();
            hub.OnShareButtonClick();
        })).ChangeBottomBorderState(true);
        if (AppMenuEventsHandler.HasStorePage)
        {
            list.AddAction("GiveThanks", Translate("Shell/Support_thanks"), Translate("Shell/Support_thanks_Desc"), () => Hub(hub =>
            {
                hub.OnGiveThanksFromSupportButtonClick();
                hub.GiveThanks();
            })).ChangeBottomBorderState(true);
        }

        list.AddAction("VersionInfo", Translate("Shell/Support_version"), string.Empty, () => Hub(hub =>
        {
            hub.OnVersionInfoFromSupportButtonClick();
            hub.OnVersionButtonClick();
        }));
    }

    private static void Hub(Action<AppMenuEventsHandler> action)
    {
        if (AppMenuEventsHandler.Instance is { } hub)
        {
            action(hub);
        }
    }

    private static string Translate(string term) => CoreServices.Translations.Translate(term);
}
