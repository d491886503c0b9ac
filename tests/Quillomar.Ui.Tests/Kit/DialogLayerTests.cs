/*
 * Tests the dialog layer and its alert, prompt, radio and checkbox dialogs without any scene, by
 * calling the methods that taps and buttons would reach. A dialog is obtained from a registered
 * template, initialized, given its options and then shown. Button actions write to a shared list,
 * so a test can check which ran and in what order. Hiding marks a dialog hidden at once, but its
 * end, and what depends on it, comes only after Run has advanced the layer's time.
 */
using Quillomar.Ui.Kit.Dialogs;

namespace Quillomar.Ui.Tests.Kit;

public class DialogLayerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so the layer
    /// and the list of calls start empty every time.
    /// </summary>
    private readonly DialogLayer layer = new();
    private readonly List<string> calls = [];

    public DialogLayerTests()
    {
        layer.RegisterTemplate("Alert", () => new AlertDialog());
        layer.RegisterTemplate("Prompt", () => new PromptDialog());
        layer.RegisterTemplate("Radio", () => new RadioListDialog());
        layer.RegisterTemplate("Checkbox", () => new CheckboxListDialog());
    }

    /// <summary>
    /// Steps time in sixtieths of a second, as a frame loop would, and may overshoot the requested
    /// time by up to one step.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1 / 60f) layer.Update(1 / 60f);
    }

    /// <summary>
    /// Returns an alert that is already shown but has had no time to animate; a test that needs it
    /// fully open must call Run first.
    /// </summary>
    private AlertDialog ShowAlert(bool cancelOnHide, bool okOnHide, bool modal = false)
    {
        var alert = layer.Obtain<AlertDialog>("Alert");
        alert.Initialize("Body", "Title", null, "OK", () => calls.Add("ok"), "CANCEL", () => calls.Add("cancel"));
        alert.InvokeCancelOnHide = cancelOnHide;
        alert.InvokeOkOnHide = okOnHide;
        alert.IsModal = modal;
        alert.Show();
        return alert;
    }

    /// <summary>
    /// The flags choose which button actions a background tap runs as the alert closes. With
    /// neither set it closes silently; with both, cancel runs before ok.
    /// </summary>
    [Theory]
    [InlineData(false, false, new string[0])]
    [InlineData(true, false, new[] { "cancel" })]
    [InlineData(false, true, new[] { "ok" })]
    [InlineData(true, true, new[] { "cancel", "ok" })]
    public void BackgroundTapClosesTheAlertAndRunsTheActionsAskedFor(bool cancelOnHide, bool okOnHide, string[] expected)
    {
        var alert = ShowAlert(cancelOnHide, okOnHide);
        Run(0.5f);
        Assert.Equal(1f, layer.Background.Progress);
        layer.BackgroundTapped();
        Assert.True(alert.IsHidden);
        Assert.Equal(expected, calls);
        Run(0.5f);
        Assert.False(layer.HasOpenedDialog);
        Assert.Equal(0f, layer.Background.Progress);
    }

    [Fact]
    public void ModalAlertIgnoresTheBackgroundAndRunsNothing()
    {
        // Both hide actions are switched on, so an empty list shows that the tap was ignored and
        // not merely that nothing was asked for.
        var alert = ShowAlert(true, true, modal: true);
        layer.BackgroundTapped();
        Assert.False(alert.IsHidden);
        Assert.Empty(calls);
    }

    [Fact]
    public void ButtonsRunTheirOwnActionOnceAndHide()
    {
        // With both hide flags set, a click must still run only its own action. The second click
        // comes when the alert is already hiding and is dropped.
        var alert = ShowAlert(true, true);
        alert.DismissiveButtonClicked();
        alert.AffirmativeButtonClicked();
        Assert.Equal(["cancel"], calls);
        var hideEnded = 0;
        // Subscribing after the hide has begun is early enough, because the event is raised only
        // when the closing animation finishes in Run.
        alert.HideEnded += () => hideEnded++;
        Run(0.5f);
        Assert.Equal(1, hideEnded);
    }

    [Fact]
    public void DialogsWithAnIdAreReusedWithTheirContentOthersAreNot()
    {
        var first = layer.Obtain<RadioListDialog>("Radio", "Lang");
        first.Initialize(["English", "Русский"], null, "OK", "Language", selectedIndex: 1);
        first.Show();
        first.Hide();
        Run(0.5f);
        // The id Lang brings back the same instance, with its selection of 1, even after it has
        // been hidden completely. A different id gives a new dialog.
        var again = layer.Obtain<RadioListDialog>("Radio", "Lang");
        Assert.Same(first, again);
        Assert.True(again.IsInitialized);
        Assert.Equal(1, again.SelectedIndex);
        Assert.NotSame(first, layer.Obtain<RadioListDialog>("Radio", "Other"));
        var oneOff = layer.Obtain<AlertDialog>("Alert");
        Assert.NotSame(oneOff, layer.Obtain<AlertDialog>("Alert"));
        oneOff.Initialize("b", "t", null, "OK", null);
        oneOff.Show();
        oneOff.Hide();
        Run(0.5f);
        // A dialog without an id is discarded once its hide has finished, and showing it again
        // throws.
        Assert.True(oneOff.IsDiscarded);
        Assert.Throws<InvalidOperationException>(() => oneOff.Show(false));
        Assert.Throws<KeyNotFoundException>(() => layer.Obtain<AlertDialog>("Missing"));
        // The dialog kept under this template and id is a radio list, so asking for it as an alert
        // throws.
        Assert.Throws<InvalidOperationException>(() => layer.Obtain<AlertDialog>("Radio", "Lang"));
    }

    /// <summary>
    /// At width 400 the dialog is 48 narrower than the layer, and a sub dialog 48 narrower still:
    /// 352 and 304. At 500 and 700 the step is 100 instead, which gives 400 and 600, or 300 and 500
    /// for a sub dialog.
    /// </summary>
    [Theory]
    [InlineData(400f, false, 352f)]
    [InlineData(500f, false, 400f)]
    [InlineData(700f, false, 600f)]
    [InlineData(400f, true, 304f)]
    [InlineData(500f, true, 300f)]
    [InlineData(700f, true, 500f)]
    public void DialogWidthFollowsTheLayerWidth(float layerWidth, bool sub, float expected)
    {
        layer.Width = layerWidth;
        var alert = layer.Obtain<AlertDialog>("Alert");
        alert.Initialize("b", "t", null, "OK", null);
        alert.Show(sub);
        Assert.Equal(expected, alert.Width);
        Assert.Equal(layer.Height - 24f, alert.Height);
    }

    [Fact]
    public void PromptPassesItsFieldsAndCannotAffirmWhileARequiredFieldIsEmpty()
    {
        var prompt = layer.Obtain<PromptDialog>("Prompt");
        prompt.Initialize("Min", "Max", (a, b) => calls.Add(a + "," + b), "APPLY", "Tempo");
        // Setting an empty message is what makes the first field required. The second has none, so
        // it may stay empty when the prompt is affirmed.
        prompt.First.EmptyMessage = "Can't be empty";
        prompt.First.DigitsOnly = prompt.Second.DigitsOnly = true;
        prompt.First.MaxLength = 3;
        prompt.Show();
        Assert.False(prompt.CanAffirm);
        prompt.AffirmativeButtonClicked();
        Assert.False(prompt.IsHidden);
        // Filtering comes before the length limit: the digits of this text are 804. Cutting to
        // three characters first would leave 8a0 and then only 80.
        prompt.First.SetText("8a0 4");
        prompt.Second.SetText("");
        Assert.Equal("804", prompt.First.Text);
        prompt.First.SetText("1234");
        Assert.Equal("123", prompt.First.Text);
        prompt.AffirmativeButtonClicked();
        Assert.Equal(["123,"], calls);
        Assert.True(prompt.IsHidden);
    }

    [Fact]
    public void PromptCancelOnHideRunsTheDismissiveActionOnBack()
    {
        var prompt = layer.Obtain<PromptDialog>("Prompt");
        prompt.Initialize("Name", _ => calls.Add("ok"), "OK", "Rename", onDismissive: () => calls.Add("cancel"), dismissiveText: "CANCEL");
        prompt.InvokeCancelOnHide = true;
        prompt.Show();
        Assert.True(layer.Back());
        Assert.Equal(["cancel"], calls);
        // No time has passed since the first call, so a prompt that is still animating out no
        // longer counts as something to go back from.
        Assert.False(layer.Back());
    }

    [Fact]
    public void ListDialogsReportTheirChoice()
    {
        var radio = layer.Obtain<RadioListDialog>("Radio");
        // An index of 9 with three options is pulled to the last one, 2, and -1 below is pulled to
        // 0.
        radio.Initialize(["a", "b", "c"], i => calls.Add("radio " + i), "OK", "Pick", selectedIndex: 9);
        radio.Show();
        Assert.Equal(2, radio.SelectedIndex);
        radio.Select(-1);
        Assert.Equal(0, radio.SelectedIndex);
        radio.RowTapped(1);
        radio.AffirmativeButtonClicked();

        var checks = layer.Obtain<CheckboxListDialog>("Checkbox");
        checks.Initialize(["x", "y", "z"], t => calls.Add("checks " + string.Join("", t.Select(b => b ? 1 : 0))), "OK", "Pick", virtualised: true);
        checks.SetOptions(checks.Options, [true, true, true]);
        checks.Show();
        // A tap flips one row and leaves the others, so three checked rows become 101.
        checks.RowTapped(1);
        checks.AffirmativeButtonClicked();
        Assert.Equal(["radio 1", "checks 101"], calls);
    }

    [Fact]
    public void HideAllClosesDialogsInTurnThenCallsBack()
    {
        // With no dialogs to close, the callback runs at once, without an update.
        layer.HideAll([], () => calls.Add("none"));
        Assert.Equal(["none"], calls);

        var a = ShowAlert(false, false);
        var b = ShowAlert(false, false);
        var sub = ShowAlert(false, false);
        // Dialogs close in the order they were shown, the first at once and each next one about
        // 0.3 seconds later. The callback waits until the last has finished closing. The Run times
        // below depend on that pace and need adjusting if it changes.
        layer.HideAll(() => calls.Add("done"));
        Assert.True(a.IsHidden);
        Assert.False(b.IsHidden);
        Run(0.32f);
        Assert.True(b.IsHidden);
        Assert.False(sub.IsHidden);
        Run(0.3f);
        Assert.True(sub.IsHidden);
        Assert.Equal(["none"], calls);
        Run(0.35f);
        Assert.Equal(["none", "done"], calls);
        Assert.False(layer.HasOpenedDialog);
    }
}
