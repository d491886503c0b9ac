/*
 * Checks what the drawer's menu entries do: opening screens, sending feedback, opening the store
 * page, showing version and help alerts, sharing and quitting. The tests call the hub's methods on
 * a launched shell and step frames where the effect comes later. The link opener is replaced by
 * one with a recording launcher, so the program and arguments of each launch land in the started
 * list and no real program runs.
 */
using Quillomar.Core;
using Quillomar.Platform.Desktop;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Tests.Shell;

public sealed class DrawerSupportTests : IDisposable
{
    private readonly ShellScope shell = new ShellScope().Launch();
    private readonly List<(string Program, string[] Arguments)> started = [];

    /// <summary>
    /// Field initialisers run before the constructor body, so the shell is already launched and the
    /// list exists when the recording opener takes its place.
    /// </summary>
    public DrawerSupportTests() => CoreServices.Links = new LinkOpener(new RecordingLauncher(started));

    public void Dispose() => shell.Dispose();

    private string? TopScreen => shell.Ui.MainScreenView!.GetLastScreenNamesElementsList() is [var top, ..] ? top : null;

    [Fact]
    public void AScreenChosenWhileTheDrawerClosesOpensInTheFirstFrameAfterItHasClosed()
    {
        shell.Ui.NavDrawer!.Open();
        shell.Step(40);
        // The listener captures this variable, not its value, so closedAt gets the number of the
        // frame being stepped when the event fires. An event raised at once inside Close would
        // record 0 and fail the check that closing took frames.
        var frame = 0;
        var closedAt = -1;
        EventManager.StartListening(MaterialNavDrawer.NavMenuClosedEvent, () => closedAt = frame);
        shell.Ui.NavDrawer.Close();
        shell.Hub.OpenSettings();
        var openedAt = -1;
        for (frame = 1; frame < 120 && openedAt < 0; frame++)
        {
            shell.Step();
            if (TopScreen == UIManager.SettingsScreen)
            {
                openedAt = frame;
            }
        }

        Assert.True(closedAt > 1, "the drawer took frames to close");
        // The screen may open in the frame that reports the drawer closed or in the one after, but
        // not earlier.
        Assert.InRange(openedAt, closedAt, closedAt + 1);
    }

    [Fact]
    public void AScreenChosenWithTheDrawerClosedOpensAtOnce()
    {
        shell.Hub.OpenFAQ();
        shell.Step();
        Assert.Equal(UIManager.FAQScreen, TopScreen);
    }

    [Fact]
    public void TheFeedbackMailCarriesTheInstallIdAndVersionPercentEncodedAndGoesToTheOpenerAsOneMailtoArgument()
    {
        // The id holds a space, an ampersand and an equals sign. They must come out as %20, %26
        // and %3D; left as they are, "&x=1" would read as another field of the link and cut the
        // body short.
        CoreServices.UserId = "4f0c-install id&x=1";
        var version = CommonSettings.Instance.VersionCode;
        var expected = "mailto:support@quillomar.example?subject=Email%20from%20Quillomar"
            + "&body=User%20ID%3A%204f0c-install%20id%26x%3D1%0A%20Version%3A%20" + version + "%0A";
        Assert.Equal(expected, AppMenuEventsHandler.FeedbackMailLink());

        shell.Hub.SendFeedback();
        var (program, arguments) = Assert.Single(started);
        Assert.Equal(LinkOpener.Opener, program);
        Assert.Equal([expected], arguments);
    }

    public static TheoryData<string, string> Links() => new()
    {
        // support address of the build, what is opened
        { "support@quillomar.example", "mailto" },
        { "help+quillomar@example.org", "mailto" },
        { "x@y.example?subject=Hi; rm -rf ~", "nothing" },
        { "Support <x@y.example>", "nothing" },
        { "not an address", "nothing" },
        { "", "nothing" },
    };

    /// <summary>
    /// An address that is not a plain mailbox starts nothing at all, while a plus sign in the name
    /// is accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Links))]
    public void OnlyAMailtoLinkIsEverHandedOn(string address, string opened)
    {
        // The support address is static and outlives the test, so the finally block puts it back
        // even when SendFeedback throws.
        var previous = AppMenuEventsHandler.SupportAddress;
        AppMenuEventsHandler.SupportAddress = address;
        try
        {
            shell.Hub.SendFeedback();
        }
        finally
        {
            AppMenuEventsHandler.SupportAddress = previous;
        }

        // Assert.All passes on an empty list, so this count is what checks the "nothing" rows.
        Assert.Equal(opened == "mailto" ? 1 : 0, started.Count);
        Assert.All(started, s => Assert.StartsWith("mailto:", Assert.Single(s.Arguments), StringComparison.Ordinal));
        Assert.All(started, s => Assert.DoesNotContain(" ", s.Arguments[0], StringComparison.Ordinal));
    }

    [Fact]
    public void ThanksAndRatingOpenTheStorePageOnlyWhenTheBuildNamesOne()
    {
        // Without a store address nothing is opened, yet the choice not to be asked for a rating
        // again is still set on the hub and saved.
        shell.Hub.GiveThanks();
        Assert.Empty(started);
        Assert.True(shell.Hub.NeverShowAppVoteAlert);
        Assert.True(UserSettingsManager.Instance.GetValue<bool>(AppMenuEventsHandler.NeverShowAppVoteAlertKey));

        CommonSettings.Instance.GooglePlayURL = "https://store.example/quillomar";
        shell.Hub.GiveThanks();
        Assert.Equal([["https://store.example/quillomar"]], started.Select(s => s.Arguments));
    }

    [Fact]
    public void TheVersionHistoryListsEveryVersionNewestFirstInItsOwnForm()
    {
        var text = AppMenuEventsHandler.BuildAboutMessage("Quillomar: backing tracks for guitar");
        Assert.StartsWith("<b>Quillomar: backing tracks for guitar v1.6.8</b>\n— Stability improvements and bug fixes\n<b>", text, StringComparison.Ordinal);
        Assert.EndsWith("— Max loading files setting\n— Bug fixes", text, StringComparison.Ordinal);
        Assert.Contains("v1.1</b>\nWas added next features: \n— Record mode\n", text, StringComparison.Ordinal);
        Assert.Contains("— Added ability to choose where to store tracks: internal or external storage\n<b>", text, StringComparison.Ordinal);
        // Four entries are followed by an empty line, and only they.
        Assert.Equal(4, text.Split("\n\n").Length - 1);
        foreach (var version in new[] { "1.2", "1.1.3", "1.1.2", "1.1.1" })
        {
            // The slice runs from this version's heading through the opening tag of the next one,
            // so a blank line found in it just before "<b>" belongs to this entry. Including
            // "</b>" in the search keeps 1.2 from matching 1.2.1.
            var entry = text[text.IndexOf(" v" + version + "</b>", StringComparison.Ordinal)..];
            Assert.Contains("\n\n<b>", entry[..(entry.IndexOf("<b>", 1, StringComparison.Ordinal) + 3)], StringComparison.Ordinal);
        }

        // Splitting gives one piece more than there are headings, so this counts 44 versions.
        Assert.Equal(44, text.Split("<b>").Length - 1);
        // Where keeps the source order, so the comparison fixes how versions of different length
        // sort: 1.3.5 before 1.3, and 1.2.1 before 1.2.
        Assert.Equal(
            ["1.6.8", "1.6.7", "1.3.5", "1.3", "1.2.1", "1.2", "1.1"],
            AppMenuEventsHandler.VersionHistory.Select(v => v.Version).Where(v => v is "1.6.8" or "1.6.7" or "1.3.5" or "1.3" or "1.2.1" or "1.2" or "1.1"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void ABlankApplicationNameGivesQuillomarInTheHistory(string name) =>
        Assert.StartsWith("<b>Quillomar v1.6.8</b>", AppMenuEventsHandler.BuildAboutMessage(name), StringComparison.Ordinal);

    [Fact]
    public void TheVersionAlertShowsTheHistoryBuiltAtStartUpAsScrollingRichText()
    {
        var alert = shell.Hub.OnVersionButtonClick();
        Assert.Equal((AppMenuEventsHandler.VersionInfoTitle, DialogAlert.DialogAlertType.scrollText), (alert.titleText, alert.alertType));
        Assert.Equal(AppMenuEventsHandler.BuildAboutMessage("Quillomar: backing tracks for guitar"), alert.bodyText);
        Assert.True(alert.Dialog.RichBody);
    }

    [Fact]
    public void EachHelpTopicShowsItsTextUnderItsTitleWithTheHelpIcon()
    {
        var translations = CoreServices.Translations;
        // Each topic pairs a translation term with the action that opens it: the term gives the
        // body, and the term plus "_title" the title.
        foreach (var (term, open) in AppMenuEventsHandler.HelpTopics)
        {
            open(shell.Hub);
            var alert = DialogManager.Alerts[^1];
            Assert.Equal((translations.Translate(term), translations.Translate(term + "_title"), "OK"), (alert.bodyText, alert.titleText, alert.affirmativeButtonText));
            Assert.Equal(shell.Hub.helpIcon, alert.icon);
            Assert.Null(alert.dismissiveButtonText);
            // Closes the alert before the next topic opens its own.
            alert.AffirmativeButtonClicked();
        }

        Assert.Equal(6, AppMenuEventsHandler.HelpTopics.Select(t => t.Term).Distinct().Count());
    }

    /// <summary>
    /// The clipboard is still empty right after the click; the text arrives with the next frame,
    /// and no program is launched for it.
    /// </summary>
    [Fact]
    public void SharingTheApplicationPutsItsLineOnTheClipboardAtTheEndOfTheFrame()
    {
        CommonSettings.Instance.GooglePlayURL = "https://store.example/quillomar";
        shell.Hub.OnShareButtonClick();
        Assert.Equal("", shell.Canvas.Input.Clipboard.GetText());
        shell.Step();
        Assert.Equal("Practise guitar with studio backing tracks in Quillomar. https://store.example/quillomar", shell.Canvas.Input.Clipboard.GetText());
        Assert.Empty(started);
    }

    [Fact]
    public void TheExitDialogQuitsATenthOfASecondAfterExit()
    {
        var alert = shell.Hub.ShowExitDialog();
        alert.AffirmativeButtonClicked();
        Assert.False(AppRuntime.IsQuitting || AppRuntime.HasQuit);
        // 0.15 seconds is just past the delay of a tenth. Either flag will do, since the quit may
        // be under way or already finished by then.
        shell.StepSeconds(0.15);
        Assert.True(AppRuntime.IsQuitting || AppRuntime.HasQuit);
    }
}
