/*
 * Drives a star-rating dialog through its click handlers and checks which action ran, what text it
 * ends with and whether it still shows. The constructor puts a translation table and a recording
 * link opener into CoreServices, then builds the menu hub, an alert with preset texts and
 * callbacks, and the vote behaviour bound to that alert. Taps go straight to the vote; the alert's
 * callbacks write to one list and opened links to another, while the feedback path is seen through
 * the hub's flag and the saved setting.
 */
using Quillomar.Core;
using Quillomar.Core.Vote;
using Quillomar.Platform.Desktop;
using Quillomar.Platform.Text;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Tests.Core;

public sealed class DialogVoteTests : IDisposable
{
    private readonly CoreScope scope = new();
    private readonly List<string> actions = [];
    private readonly List<string> opened = [];
    private readonly DialogVote vote;
    private readonly DialogAlert alert;
    private readonly AppMenuEventsHandler hub;

    public DialogVoteTests()
    {
        // The later stages of the dialog take their texts from this table. The captions arrive in
        // capitals, so "Send feedback" is asserted below as "SEND FEEDBACK".
        CoreServices.Translations = new TranslationTables(
        [
            new TranslationTable("English", "en", new Dictionary<string, string>
            {
                ["Common/app_vote_alert_send_feedback"] = "Send feedback",
                ["Common/app_vote_alert_send_rate"] = "Rate anyway",
                ["Common/app_vote_alert_body_3"] = "Tell us what to improve",
                ["Common/app_vote_alert_rate"] = "Rate",
                ["Common/app_vote_alert_later"] = "Later",
                ["Common/app_vote_alert_body_2"] = "Thanks! Rate us in the store?",
                ["Menu/AppName"] = "Quillomar",
            }),
        ]);
        // The launcher gets the same list instance that the tests read, so a link is recorded
        // there and no program starts.
        CoreServices.Links = new LinkOpener(new RecordingLauncher(opened));
        hub = SceneObject.Create("Menu").AddBehaviour<AppMenuEventsHandler>();
        // The first stage keeps these texts, which is why a sequence that ends there still expects
        // "Do you like it?".
        alert = new DialogAlert
        {
            bodyText = "Do you like it?",
            affirmativeButtonText = "RATE",
            dismissiveButtonText = "LATER",
            onAffirmativeButtonClicked = () => actions.Add("store"),
            onDismissiveButtonClicked = () => actions.Add("postpone"),
        };
        var dialog = SceneObject.Create("DialogVote");
        vote = dialog.AddBehaviour<DialogVote>();
        vote.dialogAlert = alert;
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Star index 3 leads to the store and index 2 to the feedback request. In "s2 rate later" the
    /// first press runs nothing and only swaps the texts; the dismissive button then means "rate
    /// anyway", so "later" runs the store action.
    /// </summary>
    public static TheoryData<string, string, string, bool> Sequences() => new()
    {
        // taps ("s2" = star index 2, "rate", "later"), actions run, body shown at the end, dialog still shown
        { "rate", "store", "Do you like it?", false },
        { "later", "postpone", "Do you like it?", false },
        { "s3 rate", "store", "Do you like it?", false },
        { "s2 rate", "", "Tell us what to improve", true },
        { "s2 rate rate", "feedback", "Tell us what to improve", false },
        { "s2 rate later", "store", "Tell us what to improve", false },
        { "s0 rate s4", "", "Thanks! Rate us in the store?", true },
        { "s0 rate s4 rate", "store", "Thanks! Rate us in the store?", false },
        { "s0 rate s4 later", "postpone", "Thanks! Rate us in the store?", false },
        { "s0 rate s4 s1", "", "Tell us what to improve", true },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void RateDialogStateMachine(string taps, string expectedActions, string body, bool stillShown)
    {
        foreach (var tap in taps.Split(' '))
        {
            switch (tap)
            {
                case "rate":
                    vote.OnRateButtonClicked();
                    break;
                case "later":
                    vote.OnRateLaterButtonClicked();
                    break;
                // A star tap carries its index after the letter: "s2" loses its first character
                // and votes with 2.
                default:
                    vote.SetVote(int.Parse(tap[1..], System.Globalization.CultureInfo.InvariantCulture));
                    break;
            }
        }

        // Sending feedback runs neither alert callback, so the hub's flag is turned into a word
        // here, once all taps are done.
        if (hub.NeverShowAppVoteAlert)
        {
            actions.Add("feedback");
        }

        Assert.Equal(expectedActions, string.Join(" ", actions));
        Assert.Equal(body, alert.bodyText);
        Assert.Equal(stillShown, alert.IsShown);
    }

    /// <summary>
    /// With a low vote the first press only turns the dialog into the feedback request; the second
    /// one opens the mail and saves the flag that stops the dialog from being shown again.
    /// </summary>
    [Fact]
    public void FeedbackRequestTextsAndMail()
    {
        vote.SetVote(1);
        vote.OnRateButtonClicked();
        Assert.Equal(("SEND FEEDBACK", "RATE ANYWAY"), (alert.affirmativeButtonText, alert.dismissiveButtonText));
        vote.OnRateButtonClicked();
        var mail = Assert.Single(opened);
        Assert.StartsWith("mailto:support@quillomar.example?subject=Email%20from%20Quillomar", mail, StringComparison.Ordinal);
        Assert.True(UserSettingsManager.Instance.GetValue<bool>(AppMenuEventsHandler.NeverShowAppVoteAlertKey));
    }

    /// <summary>
    /// Indexes start at zero, so index 2 fills three stars and leaves two of the five with the
    /// plain icon.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 5)]
    public void StarsUpToTheChosenOneAreFilled(int index, int filled)
    {
        vote.SetVote(index);
        Assert.Equal(filled, vote.stars.Count(s => s.icon == DialogVote.StarActiveIconName && s.color == vote.ActiveStarColor));
        Assert.Equal(5 - filled, vote.stars.Count(s => s.icon == DialogVote.StarIconName));
        Assert.Equal(index, vote.CurrentRate);
    }

    [Fact]
    public void AStarReportsItsOwnIndex()
    {
        var starObject = SceneObject.Create("Star3", vote.Owner);
        var star = starObject.AddBehaviour<VoteStar>();
        star.star = vote.stars[3];
        star.OnClick += vote.SetVote;
        // Voting 0 first makes sure that the 3 read below can only come from the click.
        vote.SetVote(0);
        star.OnPointerClick();
        Assert.Equal(3, vote.CurrentRate);
        // An image that is not among the dialog's stars has index -1.
        Assert.Equal(-1, vote.GetStarIndex(new StarImage()));
    }

    private sealed class RecordingLauncher(List<string> opened) : IProcessLauncher
    {
        public bool TryStart(string program, IReadOnlyList<string> arguments, out string error)
        {
            // Single throws unless exactly one argument arrives, so the launcher also checks that
            // a link is passed whole.
            opened.Add(arguments.Single());
            error = string.Empty;
            return true;
        }
    }
}
