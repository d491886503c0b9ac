/*
 * Feeds hand-made SDL events along the host's path: Translate turns each into a pointer event or
 * null, PointerQueue collects them, DrainInto passes them to the canvas input, and Update lets the
 * components react. Frame does this once for a batch, so how a test groups its events decides what
 * falls within one frame. The results are read from real buttons, a slider and a list.
 */
using System.Numerics;
using Quillomar.Desktop.Host;
using Quillomar.Ui;
using Quillomar.Ui.Lists;

namespace Quillomar.Desktop.Tests.Host;

/// <summary>SDL mouse events, as the window system sends them, through the host's queue into a live interface.</summary>
public sealed class PointerQueueTests
{
    private const uint Window = 7;

    private readonly Canvas canvas = new(480, 800);
    private readonly PointerQueue queue = new();

    /// <summary>
    /// Fixed here so that the distances in the drag tests do not depend on the default.
    /// </summary>
    public PointerQueueTests() => canvas.Input.DragThreshold = 8;

    /// <summary>One frame: the SDL events that arrived since the last, then the interface update.</summary>
    private void Frame(params SdlEvent[] events)
    {
        foreach (var e in events)
            if (SdlPointerEvents.Translate(e, Window) is { } pointer) queue.Add(pointer);
        // Drained before the update, so a press and release that arrive together are both handled
        // in this frame.
        queue.DrainInto(canvas.Input);
        canvas.Update(1f / 60f);
    }

    private static SdlEvent Motion(int x, int y, uint window = Window) => new() { Type = SdlEvent.MouseMotion, WindowId = window, X = x, Y = y };

    /// <summary>
    /// SDL numbers the left button 1 and the right button 3.
    /// </summary>
    private static SdlEvent Down(int x, int y, byte button = 1) => new() { Type = SdlEvent.MouseButtonDown, WindowId = Window, Button = button, X = x, Y = y };

    private static SdlEvent Up(int x, int y, byte button = 1) => new() { Type = SdlEvent.MouseButtonUp, WindowId = Window, Button = button, X = x, Y = y };

    private static SdlEvent Wheel(float y, bool flipped = false) => new()
    {
        Type = SdlEvent.MouseWheel, WindowId = Window, PreciseY = y, WheelDirection = flipped ? SdlEvent.WheelFlipped : 0,
    };

    private Node Place(string name, float x, float y, float width, float height)
    {
        var node = canvas.Root.AddChild(name);
        // With anchors and pivot at zero, the position and size are a plain rectangle in canvas
        // pixels, and the same numbers serve as event coordinates. The button below covers 100 to
        // 300 by 100 to 160, so (200, 130) is its centre and (200, 300) is outside.
        node.AnchorMin = node.AnchorMax = node.Pivot = Vector2.Zero;
        node.AnchoredPosition = new Vector2(x, y);
        node.SizeDelta = new Vector2(width, height);
        return node;
    }

    private int[] ButtonCounter()
    {
        // A one-element array lets the click handler and the test share one count.
        var taps = new int[1];
        var node = Place("Button", 100, 100, 200, 60);
        node.AddComponent<Image>();
        node.AddComponent<Button>().Clicked += () => taps[0]++;
        return taps;
    }

    // Gesture name → the events of each frame and the taps expected.
    private static readonly Dictionary<string, (SdlEvent[][] Frames, int Taps)> Gestures = new()
    {
        // What `xdotool click` sends: motion, press and release, all before the next frame.
        ["click within one frame"] = ([[Motion(200, 130), Down(200, 130), Up(200, 130)]], 1),
        ["press and release a frame apart"] = ([[Motion(200, 130), Down(200, 130)], [Up(200, 130)]], 1),
        ["double click within one frame"] = ([[Down(200, 130), Up(200, 130), Down(200, 130), Up(200, 130)]], 2),
        ["released after leaving the button"] = ([[Down(200, 130)], [Motion(200, 300), Up(200, 300)]], 0),
        ["right button, which buttons do not take"] = ([[Down(200, 130, 3), Up(200, 130, 3)]], 0),
        ["another window's click"] = ([[Motion(200, 130, window: 9), Down(200, 130) with { WindowId = 9 }, Up(200, 130) with { WindowId = 9 }]], 0),
        ["side button"] = ([[Down(200, 130, 4), Up(200, 130, 4)]], 0),
    };

    public static TheoryData<string> GestureNames => new(Gestures.Keys);

    [Theory]
    [MemberData(nameof(GestureNames))]
    public void PressesAndReleasesReachTheButtonWhateverTheirTiming(string gesture)
    {
        var taps = ButtonCounter();
        var (frames, expected) = Gestures[gesture];
        foreach (var events in frames) Frame(events);
        Assert.Equal(expected, taps[0]);
        // Holds for ignored events too: a foreign window's press or a side button must not leave
        // the pointer held.
        Assert.False(canvas.Input.IsPointerPressed);
    }

    [Fact]
    public void ASecondButtonDuringAPressDoesNotEndIt()
    {
        var taps = ButtonCounter();
        // The right button goes down and up while the left is held; its release must neither end
        // the press nor count as a tap.
        Frame(Down(200, 130), Down(200, 130, 3), Up(200, 130, 3));
        Assert.True(canvas.Input.IsPointerPressed);
        Assert.Equal(0, taps[0]);
        Frame(Up(200, 130));
        Assert.Equal(1, taps[0]);
    }

    /// <summary>
    /// The same 113 events are replayed in 113, 11 or 2 frames, and the result must not depend on
    /// the grouping.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    [InlineData(110)]
    public void ADragOf110PixelsMovesTheSliderByItsValue(int eventsPerFrame)
    {
        // 400 pixels for 200 values: 110 pixels are 55.
        var node = Place("Slider", 40, 300, 400, 40);
        node.AddComponent<Image>();
        var slider = node.AddComponent<Slider>();
        slider.SetLimits(40, 240);
        slider.WholeNumbers = true;
        slider.Value = 100;
        // The value 100 is 60 of 200 above the minimum, or 0.3 of the width, so the thumb is at
        // pixel 160 and the drag ends at 270. The threshold is not taken off: 110 pixels give 155,
        // where 102 would give 151.
        var thumb = 40 + 400 * 0.3f;

        var events = new List<SdlEvent> { Motion((int)thumb, 320), Down((int)thumb, 320) };
        for (var dx = 1; dx <= 110; dx++) events.Add(Motion((int)thumb + dx, 320));
        events.Add(Up((int)thumb + 110, 320));
        Assert.Equal(100f, slider.Value);
        foreach (var chunk in events.Chunk(eventsPerFrame)) Frame(chunk);

        Assert.Equal(155f, slider.Value);
        Assert.False(slider.IsDragging);
    }

    [Fact]
    public void MotionWhileHeldScrollsTheListAndTapsNoRow()
    {
        var rows = new Rows(10_000);
        var node = Place("List", 0, 0, 480, 800);
        node.AddComponent(rows);
        rows.List.ResetItems(10_000);
        Frame();

        Frame(Motion(240, 700), Down(240, 700));
        // Thirty frames of 10 pixels make 300. The accepted range is 282 to 300: the 8-pixel
        // threshold and one step may be lost before the list starts to follow.
        for (var y = 690; y >= 400; y -= 10) Frame(Motion(240, y));

        // The drag follows the pointer from the moment it passes the threshold.
        Assert.InRange(rows.List.ScrollOffset, 300f - canvas.Input.DragThreshold - 10f, 300f);
        Frame(Up(240, 400));
        // The release is over a row, but the press had become a drag, so it must not count as a
        // click.
        Assert.Equal(0, rows.Taps);
        Assert.False(canvas.Input.IsPointerPressed);

        // The wheel scrolls what the pointer is over; a flipped wheel turns the other way.
        rows.List.StopFling();
        // Read only after the fling is stopped, or momentum left from the drag would change the
        // offset along with the wheel.
        var before = rows.List.ScrollOffset;
        // The event carries no position; the pointer is still over the list, where the button was
        // released.
        Frame(Wheel(-1));
        Assert.Equal(before + rows.WheelStep, rows.List.ScrollOffset);
        Frame(Wheel(-1, flipped: true));
        Assert.Equal(before, rows.List.ScrollOffset);
    }

    private sealed class Rows(int count) : ListAdapter<Rows.Row>(40f)
    {
        public int Taps;

        public sealed class Row : ListHolder;

        public override Row CreateHolder(int itemIndex)
        {
            var view = Content.AddChild("Row");
            view.AddComponent<Image>();
            // The buttons of the created rows share one counter, so a tap on whichever row shows
            // up in Taps.
            view.AddComponent<Button>().Clicked += () => Taps++;
            return new Row { View = view };
        }

        /// <summary>
        /// Binding does nothing but check the index, both ends included, so a list that asks for a
        /// row outside 0 to 9,999 fails the test during the update.
        /// </summary>
        public override void BindHolder(Row holder) => Assert.InRange(holder.ItemIndex, 0, count - 1);
    }
}
