/*
 * Checks small interface helpers against their expected results: canvas scaling by screen density,
 * taps and drags in a scroll view, swipe directions, layout groups that switch themselves off, and
 * components that follow a screen's events. Each test builds its own canvas, adds the helper to a
 * node, feeds it pointer input, frames or events by hand, and then reads the state left behind.
 * The scaler tests also install their canvas in AppCanvas, because the scaler is not handed one. A
 * CoreScope is created with the test object and disposed after it.
 */
using System.Numerics;
using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Tests.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Tests.Shell;

public sealed class InterfaceHelpersTests : IDisposable
{
    private readonly CoreScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The first two rows fit a width of pixels / 3 * 445 / dpi: 1080 gives 360, and 1440 at 560
    /// gives 480 * 445 / 560 = 381.4, kept as the whole number 381. A density of zero, below zero
    /// or NaN falls back to the pixel width. The result is never under 320, so 200 pixels without a
    /// density gives 320, and so does 720 at 445, which would come to 240.
    /// </summary>
    [Theory]
    [InlineData(1080, 445, 360)]
    [InlineData(1440, 560, 381)]
    [InlineData(480, 0, 480)]
    [InlineData(480, -5, 480)]
    [InlineData(480, float.NaN, 480)]
    [InlineData(200, 0, 320)]
    [InlineData(720, 445, 320)]
    public void TheDensityScalerKeepsUnitsAtOnePhysicalSize(float pixels, float dpi, float referenceWidth)
    {
        // The canvas and the density must be in place before the scaler is added, since the canvas
        // is expected to be scaled with no frame run.
        var canvas = AppCanvas.Use(new Canvas(pixels, 800));
        AppCanvas.ScreenDpi = dpi;
        var scaler = SceneObject.Create("Scaler").AddBehaviour<SetupCanvasScalerForDPI>();
        Assert.Equal(referenceWidth, scaler.ReferenceWidthFor(pixels, dpi));
        Assert.Equal(referenceWidth, canvas.Scaler.ReferenceWidth);
        // The factor is relative to a width of 360, so 360 gives 1 and 480 gives about 1.33.
        Assert.Equal(referenceWidth / 360f, scaler.GetNewToOldScaleWidthK());
    }

    [Fact]
    public void TheDensityScalerFollowsAWindowThatIsResized()
    {
        var canvas = AppCanvas.Use(new Canvas(480, 800));
        // The value is discarded; the read is there so that the driver exists before the resize,
        // which reaches the scaler during the step below.
        _ = AppCanvasDriver.Instance;
        SceneObject.Create("Scaler").AddBehaviour<SetupCanvasScalerForDPI>();
        canvas.Resize(900, 800);
        scope.Step();
        Assert.Equal(900, canvas.Scaler.ReferenceWidth);
        Assert.Equal(900, canvas.Size.X);
    }

    public static TheoryData<bool, string, int> Gestures() => new()
    {
        // touch screen, gesture, clicks
        { false, "tap", 1 },
        { false, "tap then leave", 1 },
        { false, "drag", 0 },
        { false, "drag out", 0 },
        { true, "tap", 1 },
        { true, "drag out", 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void AButtonInAScrollViewFiresOnceForATapAndNeverForADrag(bool touch, string gesture, int clicks)
    {
        var canvas = new Canvas(480, 800);
        canvas.Input.DragThreshold = 10;
        canvas.Input.ReleaseExitsHover = touch;
        // The content is 2000 high in a canvas of 800, so the area has something to scroll and
        // competes with the button for the drag.
        var area = canvas.Root.Stretched("Area").AddComponent<ScrollArea>();
        area.ContentHeight = 2000;
        var row = area.Content.TopBand("Row", 100, 48);
        row.Fill(KitTheme.Surface);
        var button = row.AddComponent<ButtonScroll>();
        var fired = 0;
        button.Clicked += () => fired++;
        // An update with no time passing comes before the row's rectangle is read, because each
        // pointer position below is taken from that centre.
        canvas.Update(0);
        var centre = row.WorldRect.Center;

        canvas.Input.PointerDown(centre);
        // Both drags, of 30 and 200, go past the threshold of 10, so the release must not count as
        // a click. In "tap then leave" the pointer moves only after the release, when the click
        // has already fired, and must not add a second one.
        switch (gesture)
        {
            case "tap":
                canvas.Input.PointerUp(centre);
                break;
            case "tap then leave":
                canvas.Input.PointerUp(centre);
                canvas.Input.PointerMoved(centre + new Vector2(0, 300));
                break;
            case "drag":
                canvas.Input.PointerMoved(centre + new Vector2(0, 30));
                canvas.Input.PointerUp(centre + new Vector2(0, 30));
                break;
            default:
                canvas.Input.PointerMoved(centre + new Vector2(0, 200));
                canvas.Input.PointerUp(centre + new Vector2(0, 200));
                break;
        }

        Assert.Equal(clicks, fired);
    }

    /// <summary>
    /// The sideways part has to be larger than the vertical part. At (80, 80) they are equal, which
    /// counts as vertical, so no event is raised.
    /// </summary>
    public static TheoryData<float, float, string> Swipes() => new()
    {
        // drag from the middle by (x, y) pixels, event raised
        { 120, 10, "right" },
        { -120, -30, "left" },
        { 40, 150, "" },
        { -30, -150, "" },
        { 80, 80, "" },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void TheFullScreenPictureClosesOnlyOnAMostlySidewaysSwipe(float x, float y, string raised)
    {
        var canvas = new Canvas(480, 800);
        canvas.Input.DragThreshold = 10;
        var panelNode = canvas.Root.Stretched("Panel");
        panelNode.Fill(Quillomar.Ui.Color.Transparent);
        var panel = panelNode.AddComponent<FullscreenCancelPanel>();
        var events = new List<string>();
        panel.OnLeftDrag += () => events.Add("left");
        panel.OnRightDrag += () => events.Add("right");
        canvas.Update(0);
        var from = new Vector2(240, 400);
        canvas.Input.PointerDown(from);
        // The drag arrives in five equal moves, as from a real finger: (120, 10) passes through
        // (24, 2), (48, 4) and so on. The first move is already longer than the threshold of 10 in
        // each row of the data.
        for (var i = 1; i <= 5; i++)
        {
            canvas.Input.PointerMoved(from + new Vector2(x, y) * i / 5);
        }

        canvas.Input.PointerUp(from + new Vector2(x, y));
        // Joining the events also catches repeats: a swipe reported on two moves would read "right
        // right".
        Assert.Equal(raised, string.Join(" ", events));
    }

    /// <summary>
    /// The component with the larger absolute value picks the axis and its sign picks the side; a
    /// tie, as in (0.5, 0.5), goes to the vertical axis.
    /// </summary>
    [Theory]
    [InlineData(1, 0, FullscreenCancelPanel.DraggedDirection.Right)]
    [InlineData(-1, 0.5f, FullscreenCancelPanel.DraggedDirection.Left)]
    [InlineData(0.2f, 1, FullscreenCancelPanel.DraggedDirection.Up)]
    [InlineData(0.2f, -1, FullscreenCancelPanel.DraggedDirection.Down)]
    [InlineData(0.5f, 0.5f, FullscreenCancelPanel.DraggedDirection.Up)]
    public void DragDirections(float x, float y, FullscreenCancelPanel.DraggedDirection direction) =>
        Assert.Equal(direction, FullscreenCancelPanel.GetDragDirection(new Vector2(x, y)));

    [Fact]
    public void LayoutGroupsSwitchOffOneFrameAfterAnother()
    {
        var canvas = new Canvas(480, 800);
        var node = canvas.Root.Stretched("List");
        var main = node.AddComponent<VerticalLayoutGroup>();
        var further = new[] { canvas.Root.Stretched("A").AddComponent<VerticalLayoutGroup>(), canvas.Root.Stretched("B").AddComponent<VerticalLayoutGroup>() };
        var switcher = node.AddComponent<DisableLGAfterDelay>();
        // The order of this list is the order in which the groups go off once the main one has.
        switcher.lgGroupToDisableAfterMainLg.AddRange(further);
        switcher.Begin();

        var states = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            canvas.Update(1f / 60);
            // The digits stand for main, A and B, so "011" after the first frame means that only
            // the main group is off. The fourth frame shows that nothing comes back on.
            states.Add(string.Concat(new[] { main, further[0], further[1] }.Select(g => g.Enabled ? "1" : "0")));
        }

        Assert.Equal(["011", "001", "000", "000"], states);
    }

    /// <summary>
    /// The name is compared without regard to case, and a blank name matches no screen. An inactive
    /// node does not react to its own screen opening.
    /// </summary>
    public static TheoryData<bool, string, string, bool> ScreenEvents() => new()
    {
        // node active, event, screen name in it, components on afterwards
        { true, ScreenView.ScreenOpenedEvent, "EQ", true },
        { true, ScreenView.ScreenOpenedEvent, "eq", true },
        { true, ScreenView.ScreenOpenedEvent, "Settings", false },
        { true, ScreenView.ScreenOpenedEvent, " ", false },
        { false, ScreenView.ScreenOpenedEvent, "EQ", false },
        { true, ScreenView.ScreenClosedEvent, "EQ", false },
    };

    [Theory]
    [MemberData(nameof(ScreenEvents))]
    public void AScreensComponentsFollowItsOwnOpenAndClose(bool active, string eventName, string screen, bool on)
    {
        var canvas = new Canvas(480, 800);
        var node = canvas.Root.Stretched("EQ screen");
        var ripple = node.AddChild("Ripple").AddComponent<RippleView>();
        // The component and the object both start off, so an expected false means that the event
        // did not switch them on.
        ripple.Enabled = false;
        var extra = node.AddChild("Extra");
        extra.SetActive(false);
        var setup = node.AddComponent<ScreenCompsSetupOnOpenClose>();
        setup.ScreenName = "EQ";
        setup.Components.Add(ripple);
        setup.GOs.Add(extra);
        node.SetActive(active);
        EventManager.TriggerEventCustom(eventName, new Dictionary<string, string> { [ScreenView.ScreenNameKey] = screen });
        Assert.Equal((on, on), (ripple.Enabled, extra.ActiveSelf));
    }
}
