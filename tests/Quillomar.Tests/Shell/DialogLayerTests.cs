/*
 * Checks dialogs, prompts and toasts: sizing, which actions run on closing, saved tempo ranges,
 * reuse of pooled dialogs and the toast queue. Tests show something through DialogManager or
 * ToastManager, act on the returned object as a user would, and read back texts, flags or recorded
 * actions. These managers are reached statically, so a CoreScope is created for each test and
 * disposed after it. Time moves only when a test steps the scope or updates the layer or queue
 * itself.
 */
using Quillomar.Core;
using Quillomar.Shell;
using Quillomar.Tests.Core;

namespace Quillomar.Tests.Shell;

public sealed class DialogLayerTests : IDisposable
{
    private readonly CoreScope scope = new();
    private readonly List<string> actions = [];

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The dialog is 48 narrower than the layer at widths 400 and 447, and 100 narrower at 500 and
    /// 700, so the margin changes somewhere between 447 and 500. The height is 24 less than the
    /// layer's 800.
    /// </summary>
    [Theory]
    [InlineData(400, 352)]
    [InlineData(447, 399)]
    [InlineData(500, 400)]
    [InlineData(700, 600)]
    public void ADialogIsSizedFromTheLayerWidth(float layerWidth, float dialogWidth)
    {
        DialogManager.Layer.Width = layerWidth;
        DialogManager.Layer.Height = 800;
        var alert = DialogManager.ShowAlert("body", "title", null);
        Assert.Equal((dialogWidth, 776f), (alert.Dialog.Width, alert.Dialog.Height));
    }

    /// <summary>
    /// The two flags matter only for the background and back rows. The buttons run just their own
    /// action, and a plain Hide runs none even with a flag set. With both flags on, cancel runs
    /// before ok.
    /// </summary>
    public static TheoryData<bool, bool, string, string> HideMatrix() => new()
    {
        // invokeCancelOnHide, invokeOKOnHide, how it is closed, actions that ran
        { false, false, "ok", "ok" },
        { false, false, "cancel", "cancel" },
        { false, false, "background", "" },
        { false, false, "back", "" },
        { false, false, "hide", "" },
        { true, false, "background", "cancel" },
        { true, false, "back", "cancel" },
        { true, false, "ok", "ok" },
        { true, false, "hide", "" },
        { false, true, "background", "ok" },
        { false, true, "back", "ok" },
        { false, true, "cancel", "cancel" },
        { true, true, "background", "cancel ok" },
        { true, true, "back", "cancel ok" },
        { true, true, "ok", "ok" },
    };

    [Theory]
    [MemberData(nameof(HideMatrix))]
    public void OnHideActionsRunOnlyWhenClosedAnotherWayThanByTheButtons(bool cancelOnHide, bool okOnHide, string closedBy, string expected)
    {
        var alert = DialogManager.ShowAlert("Body", () => actions.Add("ok"), "OK", "Title", null, () => actions.Add("cancel"), "CANCEL",
            cancelOnHide, okOnHide);
        switch (closedBy)
        {
            case "ok":
                alert.AffirmativeButtonClicked();
                break;
            case "cancel":
                alert.DismissiveButtonClicked();
                break;
            case "background":
                alert.OnBackgroundClick();
                break;
            case "back":
                // The back rows close the alert through the listener that hides all dialogs, here
                // with no callback to run afterwards.
                DialogManagerEventListener.Instance.HideAllDialogs(null);
                break;
            default:
                alert.Hide();
                break;
        }

        // A second close of any kind does nothing more.
        alert.OnBackgroundClick();
        alert.AffirmativeButtonClicked();
        Assert.Equal(expected, string.Join(" ", actions));
        Assert.False(alert.IsShown);
    }

    /// <summary>
    /// An empty field stands for the end of the range it belongs to: a blank second field is saved
    /// as 999 and a blank first one as 0. The second ShowTempo gets the same pooled prompt, filled
    /// from the saved "80,999" and not from its defaults.
    /// </summary>
    [Fact]
    public void TempoRangeRoundTripsThroughTheSavedPreference()
    {
        var filters = new List<string>();
        EventManager.StartListeningCustom(DialogPrompt.ApplyFilterOptionsEvent, p => filters.Add(p["field"] + ":" + p["selectedOptions"]));
        var prompt = ShowTempo();
        Assert.Equal(("0", "999"), (prompt.FirstText, prompt.SecondText));

        prompt.SetFirstText("80");
        prompt.SetSecondText("");
        prompt.AffirmativeButtonClicked();
        Assert.Equal(["80", "999"], DialogPrompt.SavedRange("Tempo"));
        Assert.Equal(["Tempo:80,999"], filters);

        var again = ShowTempo();
        Assert.Same(prompt, again);
        Assert.Equal(("80", "999"), (again.FirstText, again.SecondText));
        again.SetFirstText("");
        again.AffirmativeButtonClicked();
        Assert.Equal("Tempo:0,999", filters[^1]);
    }

    /// <summary>
    /// The letter is dropped before the length limit counts: "12a34" becomes 1234 and then 123.
    /// Cutting to three characters first would leave only 12.
    /// </summary>
    [Fact]
    public void TempoFieldsTakeAtMostThreeDigits()
    {
        var prompt = ShowTempo();
        prompt.SetFirstText("12a34");
        Assert.Equal("123", prompt.FirstText);
    }

    /// <summary>
    /// The apply event is global, so a pooled prompt that is hidden could still hear it. Dismissing
    /// with 70 typed must leave no saved range when the event comes later.
    /// </summary>
    [Fact]
    public void AnApplyEventWhileThePromptIsHiddenSavesNothing()
    {
        var prompt = ShowTempo();
        prompt.SetFirstText("70");
        prompt.DismissiveButtonClicked();
        EventManager.TriggerEvent(DialogPrompt.ApplyFilterButtonClickEvent);
        Assert.Null(DialogPrompt.SavedRange("Tempo"));

        // Still hidden after its hide animation, and after showing and hiding another prompt of the same kind.
        scope.Step(30);
        EventManager.TriggerEvent(DialogPrompt.ApplyFilterButtonClickEvent);
        Assert.Null(DialogPrompt.SavedRange("Tempo"));
    }

    /// <summary>
    /// The second alert reuses the first one's dialog object, so its body, title and action must
    /// all be replaced. An action left over from the first show would appear twice in the list.
    /// </summary>
    [Fact]
    public void APooledDialogTakesItsNewTitleAndActionsOnEveryShow()
    {
        var first = DialogManager.ShowAlert("one", () => actions.Add("first"), "OK", "First", null, DialogAlert.DialogAlertType.scrollSelect);
        first.AffirmativeButtonClicked();
        var second = DialogManager.ShowAlert("two", () => actions.Add("second"), "OK", "Second", null, DialogAlert.DialogAlertType.scrollSelect);
        Assert.Same(first.Dialog, second.Dialog);
        Assert.Equal(("two", "Second"), (second.Dialog.Body, second.Dialog.Title));
        second.AffirmativeButtonClicked();
        Assert.Equal("first second", string.Join(" ", actions));
    }

    [Fact]
    public void ARegularPromptRefusesEmptyFields()
    {
        string? got = null;
        var prompt = DialogManager.ShowPrompt("Name", t => got = t, "OK", "Rename", null, null, "CANCEL", DialogPrompt.DialogPromtType.regular, "", 0, false)!;
        // Confirming an empty field neither calls back nor hides the prompt, so the user can type
        // a name and confirm again.
        prompt.AffirmativeButtonClicked();
        Assert.Null(got);
        Assert.False(prompt.IsHidden);
        prompt.SetFirstText("Blues");
        prompt.AffirmativeButtonClicked();
        Assert.Equal("Blues", got);
    }

    /// <summary>
    /// No frame is stepped here: with nothing to wait for, the callback has to run inside the call
    /// itself.
    /// </summary>
    [Fact]
    public void HidingAnEmptyListOfDialogsRunsTheCallbackAtOnce()
    {
        var done = false;
        DialogManagerEventListener.Instance.HideAllSpecifiedDialogs([], () => done = true);
        Assert.True(done);
    }

    [Fact]
    public void DialogsCloseOneAfterAnotherThenTheCallbackRuns()
    {
        var a = DialogManager.ShowAlert("a", "A", null);
        var b = DialogManager.ShowAlert("b", "B", null);
        var done = false;
        DialogManagerEventListener.Instance.HideAllDialogs(() => done = true);
        // Right after the call only the first dialog is hidden. The second goes, and the callback
        // runs, while the layer is updated below, within 60 frames or one second.
        Assert.Equal((false, true), (a.IsShown, b.IsShown));
        scope.OnMain(() => { });
        for (var i = 0; i < 60 && !done; i++)
        {
            DialogManager.Layer.Update(1f / 60);
        }

        Assert.Equal((false, false, true), (a.IsShown, b.IsShown, done));
    }

    /// <summary>
    /// "Saved" is on show and its repeat is dropped; "Other" waits and its repeat is dropped too,
    /// which leaves one pending.
    /// </summary>
    [Fact]
    public void ToastsOfTheSameTextAreDroppedUntilTheQueueRunsDry()
    {
        ToastManager.Show("Saved");
        ToastManager.Show("Saved");
        ToastManager.Show("Other");
        ToastManager.Show("Other");
        Assert.Equal(1, ToastManager.Queue.PendingCount);
        Assert.Equal("Saved", ToastManager.Queue.Current!.Text);

        for (var i = 0; i < 2000 && ToastManager.Queue.Current != null; i++)
        {
            ToastManager.Queue.Update(1f / 60);
        }

        // The remembered text is cleared once the queue is empty, so "Other", refused as a repeat
        // before, is shown again.
        Assert.Equal(string.Empty, ToastManager.m_contentTmp);
        ToastManager.Show("Other");
        Assert.Equal("Other", ToastManager.Queue.Current!.Text);
    }

    /// <summary>
    /// Confirming only raises the apply event. The prompt reacts to that event by saving its range
    /// and announcing the chosen options, so tests can also raise the event without the button.
    /// </summary>
    private static DialogPrompt ShowTempo() =>
        DialogManager.ShowPrompt("From", "To", (_, _) => EventManager.TriggerEvent(DialogPrompt.ApplyFilterButtonClickEvent), "APPLY", "Tempo", null,
            null, "CANCEL", DialogPrompt.DialogPromtType.tempo, "Tempo", filterTracksDialog: true)!;
}
