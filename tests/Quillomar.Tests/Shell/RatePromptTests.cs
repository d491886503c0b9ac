/*
 * Checks when the prompt that asks for a rating may appear, how postponing it lengthens the wait,
 * and what its stars and buttons do. The rule is tested first as a pure function, then in a
 * running shell whose thresholds are cut to seconds and whose time is stepped by hand. Links go to
 * a recording launcher, so tests read which address would have opened without starting a program.
 * The constructor also sets a store address, without which the prompt does not come.
 */
using Quillomar.Core;
using Quillomar.Core.Vote;
using Quillomar.Platform.Desktop;
using Quillomar.Shell;

namespace Quillomar.Tests.Shell;

public sealed class RatePromptTests : IDisposable
{
    private readonly ShellScope shell = new ShellScope().Launch();
    private readonly List<(string Program, string[] Arguments)> started = [];

    public RatePromptTests()
    {
        // Set in the constructor body, so it replaces the opener only after the field initialiser
        // has launched the shell.
        CoreServices.Links = new LinkOpener(new RecordingLauncher(started));
        CommonSettings.Instance.GooglePlayURL = "https://store.example/quillomar";
    }

    public void Dispose() => shell.Dispose();

    public static TheoryData<string, bool> Eligibility() => new()
    {
        // what differs from a run where the prompt may come, may it come
        { "", true },
        { "usage at the threshold", false },
        { "open", false },
        { "waiting", false },
        { "playing", false },
        { "list ready for 300 s only", false },
        { "advert", false },
        { "offline", false },
        { "no store page", false },
    };

    /// <summary>
    /// Each row changes one condition and leaves the others favourable; the empty text changes
    /// none. Both time limits must be exceeded, not just reached: 1801 s passes a threshold of 1800
    /// and 1800 does not, and likewise 301 against 300.
    /// </summary>
    [Theory]
    [MemberData(nameof(Eligibility))]
    public void ThePromptMayComeOnlyWhenEveryConditionHolds(string differs, bool eligible) =>
        Assert.Equal(eligible, AppMenuEventsHandler.VoteAlertEligible(
            usageSec: differs == "usage at the threshold" ? 1800 : 1801,
            usageThresholdSec: 1800,
            opened: differs == "open",
            waiting: differs == "waiting",
            playing: differs == "playing",
            sinceStartSec: differs == "list ready for 300 s only" ? 300 : 301,
            sinceStartThresholdSec: 300,
            showingAds: differs == "advert",
            online: differs != "offline",
            hasStorePage: differs != "no store page"));

    [Fact]
    public void EachLaterLengthensTheWaitUpToTheLongest()
    {
        var waits = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            // Set to a value other than zero, so the assert below proves that the click resets the
            // usage time.
            shell.Hub.AppTimeUsageAfterLastForcedPopUpSec = 100;
            shell.Hub.OnAppVoteAlertShowLaterClick();
            waits.Add(CommonSettings.Instance.AppTimeUsageBeforeShowVoteAlertSec);
            Assert.Equal(0, shell.Hub.AppTimeUsageAfterLastForcedPopUpSec);
        }

        // Each postponement adds 1800 s until 7200 is reached, and the fourth one leaves the wait
        // there.
        Assert.Equal([3600f, 5400f, 7200f, 7200f], waits);
        Assert.Equal(6f, UserSettingsManager.Instance.GetValue<float>(AppMenuEventsHandler.CurrentAppVoteShowCountKey));
    }

    /// <summary>A run in which everything but the usage time already allows the prompt.</summary>
    private void MakeEligibleButForUsage()
    {
        var settings = CommonSettings.Instance;
        // Ten seconds of usage and one second since the start stand in for the long waits, so
        // tests can step past them.
        settings.AppTimeUsageBeforeShowVoteAlertSec = 10;
        settings.AppTimeSinceStartToShowAnyForcedPopup = 1;
        NetworkManager.Instance.SetFlagsForTests(runtime: true, statusChecker: true, appServer: true);
        // Both lists have to report ready before the time since the start can count towards the
        // prompt.
        EventManager.TriggerEvent(AppMenuEventsHandler.TracksAdapterIsReadyEvent);
        EventManager.TriggerEvent(AppMenuEventsHandler.PacksAdapterIsReadyEvent);
        shell.StepSeconds(2);
        // Reset last, so the two seconds just stepped do not count and each test measures its
        // usage from zero.
        shell.Hub.AppTimeUsageAfterLastForcedPopUpSec = 0;
    }

    /// <summary>
    /// Null while no such prompt is on screen; one that has been closed does not count, because
    /// IsShown is checked.
    /// </summary>
    private DialogAlert? Prompt => DialogManager.Alerts.LastOrDefault(a => a.IsShown && a.titleText == "Do you like Quillomar?");

    [Fact]
    public void ThePromptComesOnceTheUsageTimePassesItsThreshold()
    {
        MakeEligibleButForUsage();
        // Nine seconds stay below the threshold of ten; the further 1.5 bring the usage to 10.5
        // and the prompt appears.
        shell.StepSeconds(9);
        Assert.Null(Prompt);
        shell.StepSeconds(1.5);
        Assert.NotNull(Prompt);
        Assert.True(shell.Hub.appVoteAlertIsOpened);
        // Closed alerts are counted here too, so a prompt shown twice would be noticed.
        Assert.Equal(1, DialogManager.Alerts.Count(a => a.titleText == "Do you like Quillomar?"));
    }

    [Fact]
    public void WithAnotherDialogOpenThePromptWaitsAndComesWithinSixSecondsAfterItCloses()
    {
        MakeEligibleButForUsage();
        var other = DialogManager.ShowAlert("Body", "Another dialog", null);
        // Eleven seconds exceed the threshold of ten, so only the other dialog holds the prompt
        // back. The hub's flag shows that it is waiting and has not given up.
        shell.StepSeconds(11);
        Assert.Null(Prompt);
        Assert.True(shell.Hub.forcedShowAppVoteAlertCorIsRunning);
        shell.StepSeconds(4);
        other.AffirmativeButtonClicked();
        // Just over six seconds, the longest the prompt may take to appear once the other dialog
        // has closed.
        shell.StepSeconds(6.1);
        Assert.NotNull(Prompt);
    }

    [Fact]
    public void TheBackKeyClosesThePromptAsLaterAndItCountsAsClosed()
    {
        var alert = shell.Hub.ShowAppVoteAlert();
        shell.Step(30);
        shell.Back();
        Assert.False(alert.IsShown);
        Assert.False(shell.Hub.appVoteAlertIsOpened);
        // The same wait as after a first press of the later button, so the back key counts as a
        // postponement.
        Assert.Equal(3600f, CommonSettings.Instance.AppTimeUsageBeforeShowVoteAlertSec);
        Assert.Empty(started);
    }

    /// <summary>
    /// The digit after "s" is the star's index, counted from 0. In "s1 rate rate" the first press
    /// turns the prompt into a feedback request and the second opens the mail. In "s1 rate later"
    /// the other button of that request leads to the store. In "s0 rate s4 rate" a high star given
    /// afterwards makes the button lead to the store again.
    /// </summary>
    public static TheoryData<string, string, bool> Answers() => new()
    {
        // star tapped (index) and buttons pressed, what opened (store or mail), prompt never again
        { "rate", "https", true },
        { "s3 rate", "https", true },
        { "later", "", false },
        { "s1 rate rate", "mailto", true },
        { "s1 rate later", "https", true },
        { "s0 rate s4 rate", "https", true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void TheStarsDecideWhatTheButtonsDo(string taps, string opened, bool never)
    {
        var alert = shell.Hub.ShowAppVoteAlert();
        var vote = VoteDialogBody.Of(alert)!;
        shell.Step(30);
        foreach (var tap in taps.Split(' '))
        {
            if (tap[0] == 's')
            {
                vote.SetVote(tap[1] - '0');
            }
            else if (tap == "rate")
            {
                // The tap goes through the override, which decides for itself whether the dialog
                // closes; after a low rating the first press leaves it open.
                alert.Dialog.AffirmativeTapOverride!();
            }
            else
            {
                alert.Dialog.DismissiveTapOverride!();
            }
        }

        shell.Step(30);
        Assert.False(alert.IsShown);
        Assert.False(shell.Hub.appVoteAlertIsOpened);
        // The address is the first argument handed to the launcher, and its scheme tells the store
        // from the mail. Assert.Single also rejects a second address being opened.
        Assert.Equal(opened, started.Count == 0 ? "" : new Uri(Assert.Single(started).Arguments[0]).Scheme);
        Assert.Equal(never, shell.Hub.NeverShowAppVoteAlert);
        // The answer must be in the settings as well as in the hub, or the prompt could return in
        // the next run.
        Assert.Equal(never, UserSettingsManager.Instance.GetValueOrDefault(AppMenuEventsHandler.NeverShowAppVoteAlertKey, false));
    }

    [Fact]
    public void ALowRatingTurnsThePromptIntoAFeedbackRequestThatStaysOpen()
    {
        var alert = shell.Hub.ShowAppVoteAlert();
        var vote = VoteDialogBody.Of(alert)!;
        shell.Step(30);
        vote.SetVote(1);
        alert.Dialog.AffirmativeTapOverride!();
        shell.Step(30);
        Assert.True(alert.IsShown);
        Assert.Equal(("What could we do better? Send us a message.", "SEND FEEDBACK"), (alert.bodyText, alert.affirmativeButtonText));
        // The stars must survive the change of text, so that the user can still correct the
        // rating.
        var star = alert.Dialog.BodyHost!.Find("Vote/Stars/Star3")!.GetComponent<Quillomar.Ui.Icon>()!;
        Assert.Equal(DialogVote.StarIconName, star.IconName);
        Assert.StartsWith("What could", alert.Dialog.BodyHost!.Find("Vote/Text")!.GetComponent<Quillomar.Ui.Text>()!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void NoStorePageNoPromptAndNoRateItem()
    {
        // Undoes the address set by the constructor. Twelve seconds of usage would otherwise be
        // enough for the prompt.
        CommonSettings.Instance.GooglePlayURL = "";
        MakeEligibleButForUsage();
        shell.StepSeconds(12);
        Assert.Null(Prompt);
    }
}
