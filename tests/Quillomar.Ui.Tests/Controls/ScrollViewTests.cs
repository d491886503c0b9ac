/*
 * Checks how a scroll view shares pointer input with the buttons inside it, and how its content
 * moves under drags, the wheel and direct calls. Build makes a fresh list for each test; the tests
 * then feed pointer events through the driver and advance time with Frames. Content position is
 * negative when scrolled down, and runs from 0 to -700 because 1000 units of rows sit in a
 * 300-unit view.
 */
using System.Numerics;

namespace Quillomar.Ui.Tests.Controls;

public class ScrollViewTests
{
    /// <summary>
    /// The name differs from the generic List only by having no type parameter, so new
    /// List&lt;Vector2&gt;() in this class still makes the collection.
    /// </summary>
    private sealed record List(UiDriver Ui, ScrollView Scroll, Node Content, Node[] Rows, int[] Clicks);

    // A 300-unit-high view over 20 rows of 50 units, each row a button counting its taps.
    private static List Build(ScrollMovement movement = ScrollMovement.Elastic)
    {
        var ui = new UiDriver();
        var view = ui.Place(ui.Root, "View", 0, 0, 200, 300);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.Movement = movement;
        var content = ui.Place(view, "Content", 0, 0, 200, 1000);
        scroll.Viewport = view;
        scroll.Content = content;
        var clicks = new int[20];
        var rows = new Node[20];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = ui.Place(content, $"Row {i}", 0, i * 50, 200, 50);
            row.AddComponent<Image>();
            // Each handler needs its own copy of the index. The loop variable is shared by the
            // lambdas and would be 20, outside the array, by the time a tap arrives.
            var index = i;
            row.AddComponent<Button>().Clicked += () => clicks[index]++;
            rows[i] = row;
        }
        return new List(ui, scroll, content, rows, clicks);
    }

    [Fact]
    public void ATapOnARowFiresItAndADragScrollsWithoutFiring()
    {
        var list = Build();
        list.Ui.Tap(list.Rows[1]);
        Assert.Equal(1, list.Clicks[1]);

        // The press lands on row 5, which covers y 250 to 300, so a click wrongly fired by the
        // drag would show up there. The check on the position allows up to 30 of the 200 units to
        // be lost.
        list.Ui.Drag(new(100, 275), new(100, 75));
        Assert.Equal(0, list.Clicks[5]);
        Assert.Equal(1, list.Clicks.Sum());
        Assert.True(list.Content.AnchoredPosition.Y <= -170f, $"content at {list.Content.AnchoredPosition.Y}");

        // After scrolling, a tap still reaches the row now under the pointer.
        list.Ui.Frames(120);
        list.Scroll.StopMovement();
        // The row is looked up, not assumed, because coasting decides where the content rests. At
        // -170 or further, y 25 is over row 3 or later, so the click from row 1 cannot be counted
        // by mistake.
        var under = list.Ui.Input.Raycast(new(100, 25))!;
        list.Ui.Tap(new Vector2(100, 25));
        Assert.Equal(1, list.Clicks[Array.IndexOf(list.Rows, under)]);
    }

    [Fact]
    public void ReleasedWithVelocityItCoastsAndSlowsDown()
    {
        var list = Build();
        list.Ui.Drag(new(100, 280), new(100, 180), steps: 5);
        var afterDrag = list.Content.AnchoredPosition.Y;
        Assert.True(list.Scroll.Velocity.Y < 0f);
        list.Ui.Frames(10);
        var coasted = list.Content.AnchoredPosition.Y;
        Assert.True(coasted < afterDrag, "keeps moving after release");
        list.Ui.Frames(600);
        // The comparison is exact, so the velocity has to end at zero and not merely become small.
        Assert.Equal(Vector2.Zero, list.Scroll.Velocity);
    }

    [Fact]
    public void PulledPastTheStartItSpringsBack()
    {
        var list = Build();
        // The pointer is driven by hand here so that the position can be read while the press is
        // still held, before the spring back begins.
        list.Ui.Input.PointerDown(new(100, 50));
        for (var i = 1; i <= 10; i++) list.Ui.Input.PointerMoved(new(100, 50 + i * 20));
        var pulled = list.Content.AnchoredPosition.Y;
        Assert.InRange(pulled, 1f, 199f); // rubber band: less than the pointer moved
        list.Ui.Input.PointerUp(new(100, 250));
        list.Ui.Frames(120);
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void WheelAndNormalisedPositionsStayWithinTheContent()
    {
        var list = Build(ScrollMovement.Clamped);
        var moves = new List<Vector2>();
        list.Scroll.ValueChanged += moves.Add;
        list.Ui.Input.Scrolled(new(100, 100), new(0, -3));
        // Three wheel units move the content 120, so one is worth 40. Ten units back would give
        // 280 past the start, and the clamped mode stops at 0.
        Assert.Equal(-120f, list.Content.AnchoredPosition.Y);
        list.Ui.Input.Scrolled(new(100, 100), new(0, 10));
        Assert.Equal(0f, list.Content.AnchoredPosition.Y);

        list.Scroll.ScrollTo(new Vector2(0, 1));
        Assert.Equal(-700f, list.Content.AnchoredPosition.Y);
        list.Scroll.ScrollTo(new Vector2(0, 0.5f));
        Assert.Equal(new Vector2(0, 0.5f), list.Scroll.NormalizedPosition);
        Assert.Equal(-350f, list.Content.AnchoredPosition.Y);
        // One notification for each of the two wheel moves and the two ScrollTo calls.
        Assert.Equal(4, moves.Count);
    }

    [Fact]
    public void ADisabledScrollViewDoesNotMoveAndRowsStillTakeTaps()
    {
        var list = Build();
        list.Scroll.Enabled = false;
        list.Ui.Drag(new(100, 275), new(100, 75));
        list.Ui.Input.Scrolled(new(100, 100), new(0, -3));
        Assert.Equal(0f, list.Content.AnchoredPosition.Y);
        list.Ui.Tap(list.Rows[2]);
        Assert.Equal(1, list.Clicks[2]);
    }
}
