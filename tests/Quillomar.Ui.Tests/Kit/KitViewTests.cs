/*
 * Drives the kit's views as a user would: pointer and key input goes into a 480 by 800 canvas,
 * frames are stepped by hand, and a recording renderer tells which texts were drawn, where and in
 * what colour. Each test attaches a view component to a node, lets Frames run the animations, then
 * checks the model, the node tree or the recorded draw. xUnit builds a new instance of the class
 * per test, so canvas and renderer start fresh each time.
 */
using System.Numerics;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Kit.Dialogs;

namespace Quillomar.Ui.Tests.Kit;

public class KitViewTests
{
    private readonly Canvas canvas = new(480, 800);
    private readonly RecordingRenderer renderer = new();

    /// <summary>
    /// The default of thirty steps of 1/60 s gives animations half a second of canvas time without
    /// any real waiting.
    /// </summary>
    private void Frames(int count = 30)
    {
        for (var i = 0; i < count; i++) canvas.Update(1 / 60f);
    }

    /// <summary>
    /// Draws the canvas as it stands, without advancing it, and copies the texts so that a later
    /// draw or clear leaves the returned list alone.
    /// </summary>
    private List<string> Shown()
    {
        canvas.Draw(renderer);
        return renderer.Texts.ToList();
    }

    /// <summary>
    /// Presses and releases at one point with no frame between. The point comes from the node's
    /// current world rectangle, so frames that move or lay out the node must run before the tap.
    /// </summary>
    private void TapCentreOf(Node node)
    {
        var centre = node.WorldRect.Center;
        canvas.Input.PointerDown(centre);
        canvas.Input.PointerUp(centre);
    }

    /// <summary>
    /// Registers a factory under each template name that the tests pass to Obtain; a test that
    /// needs another dialog kind has to register it before obtaining it.
    /// </summary>
    private DialogLayer Layer()
    {
        var view = canvas.Root.Stretched("Dialogs").AddComponent<DialogLayerView>();
        view.Layer.RegisterTemplate("Alert", () => new AlertDialog());
        view.Layer.RegisterTemplate("Radio", () => new RadioListDialog());
        view.Layer.RegisterTemplate("Prompt", () => new PromptDialog());
        return view.Layer;
    }

    [Fact]
    public void AlertShowsItsTextsAndItsButtonRunsTheAction()
    {
        var layer = Layer();
        var calls = new List<string>();
        var alert = layer.Obtain<AlertDialog>("Alert");
        alert.Initialize("The server is not available", "No connection", "wifi_off", "RETRY", () => calls.Add("retry"), "CANCEL", () => calls.Add("cancel"));
        alert.Show();
        Frames();
        var texts = Shown();
        Assert.Contains("The server is not available", texts);
        Assert.Contains("No connection", texts);
        Assert.Contains("RETRY", texts);
        Assert.Contains("CANCEL", texts);
        Assert.Equal(400f, alert.View!.Size.X);

        TapCentreOf(alert.View.Find("Buttons/Affirmative")!);
        // The half second lets the hide run to its end, after which the alert's view is destroyed
        // rather than just switched off.
        Frames();
        Assert.Equal(["retry"], calls);
        Assert.True(alert.View.IsDestroyed);
        // Without the clear, the RETRY recorded by the earlier draw could still be in the list and
        // fail the check.
        renderer.Records.Clear();
        Assert.DoesNotContain("RETRY", Shown());
    }

    [Fact]
    public void TapOnTheModalBackgroundClosesTheAlertWithCancelOnHide()
    {
        var layer = Layer();
        var calls = new List<string>();
        var alert = layer.Obtain<AlertDialog>("Alert");
        alert.Initialize("Body", "", null, "OK", () => calls.Add("ok"), "CANCEL", () => calls.Add("cancel"));
        // With this flag, hiding the alert by its background counts as cancelling: only the cancel
        // action may run.
        alert.InvokeCancelOnHide = true;
        alert.Show();
        Frames();
        // The corner point misses the alert and reaches the modal background. No frame runs before
        // the checks, so the cancel action and the hidden flag must both result from the input
        // calls themselves.
        canvas.Input.PointerDown(new Vector2(10, 10));
        canvas.Input.PointerUp(new Vector2(10, 10));
        Assert.Equal(["cancel"], calls);
        Assert.True(alert.IsHidden);
    }

    [Fact]
    public void VirtualisedRadioListBindsOnlyVisibleRowsAndReportsTheTappedOne()
    {
        var layer = Layer();
        var chosen = -1;
        var radio = layer.Obtain<RadioListDialog>("Radio", "Files");
        radio.Initialize(Enumerable.Range(0, 1000).Select(i => $"take_{i}.ogg").ToArray(), i => chosen = i, "OK", "Select file", virtualised: true);
        radio.Show();
        Frames();
        var rows = radio.Rows!;
        // The number of live rows must follow the height of the view, not the 1000 items; the
        // range leaves room for spare rows.
        Assert.InRange(rows.LiveRows.Count(), 5, 18);
        // Index counts from zero, so 2 is the third row, which shows take_2.ogg.
        var third = rows.LiveRows.Single(r => r.Index == 2);
        TapCentreOf(third.View!);
        Assert.Equal(2, radio.SelectedIndex);
        Assert.Equal("radio_button_checked", third.Mark.IconName);
        TapCentreOf(radio.View!.Find("Buttons/Affirmative")!);
        // The tap on the row sets SelectedIndex; the callback's value is read only after the
        // affirmative button has been tapped.
        Assert.Equal(2, chosen);
        Frames();
        // Obtained with a second argument, this dialog keeps its view after hiding, merely
        // inactive, whereas the alert obtained by template name alone loses its view.
        Assert.False(radio.View.IsDestroyed);
        Assert.False(radio.View.ActiveSelf);
    }

    [Fact]
    public void PromptFocusesItsFirstFieldAndTakesTypedText()
    {
        var layer = Layer();
        string? entered = null;
        var prompt = layer.Obtain<PromptDialog>("Prompt");
        prompt.Initialize("Tempo", t => entered = t, "OK", "Set tempo");
        prompt.First.DigitsOnly = true;
        prompt.Show();
        Frames();
        Assert.Contains("Tempo", Shown());
        // Typed text is sent to the canvas, not to a field, so the input below reaches the prompt
        // only if the field already has focus.
        Assert.True(prompt.FirstView!.IsFocused);
        // DigitsOnly drops the x, leaving 120, and the backspace removes the last digit, so 12 is
        // handed to the callback.
        canvas.Input.TextTyped("1x20");
        canvas.Input.KeyPressed(UiKey.Backspace);
        TapCentreOf(prompt.View!.Find("Buttons/Affirmative")!);
        Assert.Equal("12", entered);
    }

    [Fact]
    public void ScreenStackViewSlidesTheOpenedScreenInAndDimTapClosesIt()
    {
        var view = canvas.Root.Stretched("Screens").AddComponent<ScreenStackView>();
        view.AddScreen(new ScreenPanel("Main")).Label("Main screen");
        var settings = view.AddScreen(new ScreenPanel("Settings", ScreenTransitionKind.SlideFromBottom, showsDim: true));
        settings.Label("Settings screen");
        Frames(1);
        // A screen that was added but not opened stays inactive; the first screen added, Main,
        // serves as the base.
        Assert.False(settings.ActiveSelf);
        view.Stack.Open("Settings");
        // Three frames are 0.05 s, early enough to catch the screen between its start below the
        // canvas (800) and its resting place (0).
        Frames(3);
        Assert.InRange(settings.AnchoredPosition.Y, 1f, 799f);
        Frames(40);
        Assert.Equal(0f, settings.AnchoredPosition.Y);
        Assert.Contains("Settings screen", Shown());
        var dim = view.Node.FindChild("Dim")!;
        // The dim takes the sibling place directly before the screen it belongs to, so it
        // separates that screen from those underneath.
        Assert.Equal(dim.SiblingIndex + 1, settings.SiblingIndex);
    }

    [Fact]
    public void ToastShowsNearTheBottomThenLeaves()
    {
        var view = canvas.Root.Stretched("Toasts").AddComponent<ToastView>();
        view.Queue.DefaultDuration = 1f;
        view.Queue.Show("Pack ready to play");
        // Half a second in, the toast must be fully opaque and still within its 1 s duration.
        Frames(30);
        canvas.Draw(renderer);
        var toast = renderer.Records.Single(r => r.Text == "Pack ready to play");
        Assert.InRange(toast.Bounds.Center.Y, 650f, 800f);
        Assert.Equal(1f, toast.Color.A);
        // Eighty more frames bring the total to about 1.8 s, past the duration and the fade.
        Frames(80);
        renderer.Records.Clear();
        Assert.DoesNotContain("Pack ready to play", Shown());
    }

    [Fact]
    public void DropdownOpensUnderTheOverlayAndATapOutsideClosesIt()
    {
        var overlay = canvas.Root.Stretched("Overlay");
        var button = canvas.Root.Centred("Sort", 120, 48);
        // The panel is created under the overlay node, not under the button, which is why the test
        // looks for it there.
        var view = button.AddComponent(new DropdownMenuView(new DropdownMenu("Sort")) { Overlay = overlay });
        view.Menu.AddRow(new DropdownRow("Name", DropdownRowKind.Radio, "sort_by_alpha", isChecked: true));
        view.Menu.AddRow(new DropdownRow("Tempo", DropdownRowKind.Radio));
        TapCentreOf(button);
        Frames(20);
        var panel = overlay.FindChild("Dropdown Panel")!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.Contains("Tempo", Shown());
        // The last node named Row belongs to Tempo. Checking it must uncheck Name, as both radio
        // rows stand in one group.
        TapCentreOf(panel.Children.Last(c => c.Name == "Row"));
        Assert.True(view.Menu.Rows[1].IsChecked);
        Assert.False(view.Menu.Rows[0].IsChecked);
        // The bottom left corner lies outside both the button and the panel, so the tap closes the
        // menu; the frames then let the panel finish closing and turn inactive.
        canvas.Input.PointerDown(new Vector2(5, 795));
        canvas.Input.PointerUp(new Vector2(5, 795));
        Frames(20);
        Assert.False(view.Menu.IsOpen);
        Assert.False(panel.ActiveInHierarchy);
    }

    [Fact]
    public void ADropdownAtTheRightEdgeKeepsClearOfTheWindowAndWidensToItsLongestRow()
    {
        var overlay = canvas.Root.Stretched("Overlay");
        var button = canvas.Root.AddChild("More");
        // Both anchors sit on the top right corner, so the offsets put the button at x 432 to 480
        // and y 200 to 248, flush with the right edge. A panel 200 wide starting at the button
        // would leave the window.
        button.SetAnchorsAndOffsets(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-48, 200), new Vector2(0, 248));
        var view = button.AddComponent(new DropdownMenuView(new DropdownMenu("PackMenu")) { Overlay = overlay, Width = 200 });
        view.Menu.AddRow(new DropdownRow("Загрузить треки", DropdownRowKind.Simple, "file_download"));
        view.Menu.AddRow(new DropdownRow("Удалить загруженные треки", DropdownRowKind.Simple, "delete"));
        TapCentreOf(button);
        Frames(20);

        var panel = overlay.FindChild("Dropdown Panel")!.WorldRect;
        Assert.True(panel.Right <= 480 - DropdownMenuView.EdgeMargin, $"the panel {panel} keeps clear of the right edge");
        Assert.True(panel.Width > 200, "the panel widens past its least width for the longer row");
        canvas.Draw(renderer);
        Assert.Contains(renderer.Records, r => r.Text != null && r.Text.StartsWith("Удалить", StringComparison.Ordinal));
        // Matching by the first word also catches a text that was cut short or broken into lines;
        // each match must be the whole label and end inside the panel.
        Assert.All(renderer.Records.Where(r => r.Text != null && r.Text.StartsWith("Удалить", StringComparison.Ordinal)), r =>
        {
            Assert.Equal("Удалить загруженные треки", r.Text);
            Assert.True(r.Bounds.Right <= panel.Right, $"the text {r.Bounds} stays inside the panel {panel}");
        });

        // The menu has to be closed first, since the next tap on the button is meant to open it
        // again with the new row.
        view.Menu.Hide();
        Frames(20);
        view.Menu.ClearRows();
        view.Menu.AddRow(new DropdownRow(string.Concat(Enumerable.Repeat("Удалить загруженные треки ", 4)), DropdownRowKind.Simple));
        TapCentreOf(button);
        Frames(20);
        panel = overlay.FindChild("Dropdown Panel")!.WorldRect;
        // The fourfold label is wider than the window, so the panel stops growing at the margins
        // and spans from EdgeMargin to 480 minus EdgeMargin.
        Assert.Equal(DropdownMenuView.EdgeMargin, panel.X, 0.5f);
        Assert.Equal(480 - DropdownMenuView.EdgeMargin, panel.Right, 0.5f);
    }
}
