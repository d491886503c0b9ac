/*
 * Checks how nodes turn anchors, pivot, position, size, rotation and scale into world rectangles,
 * and how activity and sibling order behave in the tree. World coordinates are pixels with y
 * growing downwards, while node values are canvas units multiplied by the scale factor. Most
 * layout tests begin with Screen, whose stretched parent covers a 480 × 800 canvas at scale 1, so
 * units and pixels agree there.
 */
using System.Numerics;

namespace Quillomar.Ui.Tests.Nodes;

public class NodeRectTests
{
    private static (Canvas Canvas, Node Parent) Screen()
    {
        var canvas = new Canvas(480, 800);
        var parent = canvas.Root.AddChild("Parent");
        parent.Stretch();
        return (canvas, parent);
    }

    /// <summary>
    /// SizeDelta is added to the span between the anchors. In the fourth case the anchors span the
    /// full 480 width, so -40 gives 440, centred by the pivot at x = 20; with no vertical span the
    /// height is simply 56. With equal anchors, as in the first case, it is the whole size.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → world rect
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new RectF(190, 375, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new RectF(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new RectF(370, 730, 100, 50) },
        { Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 8), new(-40, 56), new RectF(20, 8, 440, 56) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new RectF(10, 10, 460, 780) },
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 120), new RectF(0, 680, 480, 120) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotPositionAndSizePlaceTheRectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 sizeDelta, RectF expected)
    {
        var (_, parent) = Screen();
        var node = parent.AddChild();
        node.AnchorMin = anchorMin;
        node.AnchorMax = anchorMax;
        node.Pivot = pivot;
        node.AnchoredPosition = position;
        node.SizeDelta = sizeDelta;

        AssertRect(expected, node.WorldRect);
    }

    [Fact]
    public void StretchedChildrenFollowAResizeAndFixedOnesKeepTheirSize()
    {
        var (canvas, parent) = Screen();
        var bar = parent.AddChild("Bar");
        bar.SetAnchorsAndOffsets(new(0, 1), new(1, 1), new(8, -100), new(-8, 0));
        // The badge hangs by its own top right corner from the top right corner of the bar, so it
        // must follow the bar's right edge: 8 + 464 - 40 = 432.
        var badge = bar.AddChild("Badge");
        badge.AnchorMin = badge.AnchorMax = new(1, 0);
        badge.Pivot = new(1, 0);
        badge.SizeDelta = new(40, 40);

        AssertRect(new RectF(8, 700, 464, 100), bar.WorldRect);
        AssertRect(new RectF(432, 700, 40, 40), badge.WorldRect);

        // A wider window: the canvas stays 480 units wide and scales up.
        canvas.Resize(960, 1000);
        // The scale becomes 960 / 480 = 2, which leaves 1000 / 2 = 500 units of height. The bar's
        // top is at 400 units, or 800 pixels, and its fixed height of 100 units covers 200 pixels.
        Assert.Equal(new Vector2(480, 500), canvas.Size);
        AssertRect(new RectF(16, 800, 928, 200), bar.WorldRect);
        AssertRect(new RectF(864, 800, 80, 80), badge.WorldRect);

        // A parent resized in units.
        parent.Stretch();
        // The parent is now 240 units wide, so the bar is 240 - 16 = 224 units, or 448 pixels. The
        // badge keeps its size and only moves left, to 16 + 448 - 80 = 384.
        parent.AnchorMax = new Vector2(0.5f, 1f);
        AssertRect(new RectF(16, 800, 448, 200), bar.WorldRect);
        AssertRect(new RectF(384, 800, 80, 80), badge.WorldRect);
    }

    [Fact]
    public void CanvasScaleMapsUnitsToPixelsAndBack()
    {
        var canvas = new Canvas(960, 1600);
        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(480, 800), canvas.Size);
        var node = canvas.Root.AddChild();
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.Pivot = Vector2.Zero;
        node.AnchoredPosition = new(10, 10);
        node.SizeDelta = new(50, 20);

        AssertRect(new RectF(20, 20, 100, 40), node.WorldRect);
        // Local points are measured from the pivot in units: (30 - 20) / 2 = 5 on both axes.
        Assert.Equal(new Vector2(5, 5), node.WorldToLocalPoint(new Vector2(30, 30)), new Vector2Comparer());

        // UiScale multiplies the width-based factor, 2 × 1.5 = 3, and must take effect at once on
        // a rectangle that has already been read.
        canvas.Scaler.UiScale = 1.5f;
        Assert.Equal(3f, canvas.ScaleFactor);
        AssertRect(new RectF(30, 30, 150, 60), node.WorldRect);
    }

    [Fact]
    public void RotationAndScaleTurnCornersAboutThePivot()
    {
        var (_, parent) = Screen();
        var node = parent.AddChild();
        node.SizeDelta = new(100, 20);
        node.Rotation = 90f;
        node.Scale = new(2, 1);

        // Scaled, the node is 200 × 20, so its top left corner lies at (-100, -10) from the pivot.
        // A quarter turn clockwise sends (x, y) to (-y, x), here (10, -100), which gives (250,
        // 300).
        var corners = node.WorldCorners;
        var comparer = new Vector2Comparer();
        // The pivot stays at the centre (240, 400); x (scaled 2×) now runs down the screen.
        Assert.Equal(new Vector2(250, 300), corners.TopLeft, comparer);
        Assert.Equal(new Vector2(250, 500), corners.TopRight, comparer);
        Assert.Equal(new Vector2(230, 500), corners.BottomRight, comparer);
        Assert.True(node.ContainsWorldPoint(new Vector2(240, 480)));
        // This point would be inside if the rotation were ignored, since it is only 60 to the
        // right of the centre.
        Assert.False(node.ContainsWorldPoint(new Vector2(300, 400)));
    }

    [Fact]
    public void ANodeScaledToZeroIsNeverHit()
    {
        var (_, parent) = Screen();
        var node = parent.AddChild();
        node.Scale = Vector2.Zero;
        // The point tested is the node's own centre. A zero scale cannot be inverted to map it
        // back into local space, and the answer must still be false.
        Assert.False(node.ContainsWorldPoint(new Vector2(240, 400)));
    }

    [Fact]
    public void ActiveFlagsFollowAncestorsAndNotifyComponents()
    {
        var (_, parent) = Screen();
        var child = parent.AddChild();
        var probe = child.AddComponent<ActivationProbe>();
        Assert.Equal("enable", string.Join(",", probe.Calls));

        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // Switching the child off under a hidden parent changes nothing in effect, and neither
        // does showing the parent while the child is off. Only the last call makes the child
        // active again, so the probe hears one disable and one enable.
        child.SetActive(false);
        parent.SetActive(true);
        child.SetActive(true);

        Assert.Equal("enable,disable,enable", string.Join(",", probe.Calls));
    }

    [Fact]
    public void SiblingOrderMovesAndRefusesCycles()
    {
        var (_, parent) = Screen();
        var a = parent.AddChild("a");
        var b = parent.AddChild("b");
        var c = parent.AddChild("c");
        c.SetAsFirstSibling();
        // Index 5 is beyond the last sibling and is taken as the end. The order goes from a,b,c to
        // c,a,b and then c,b,a.
        a.SetSiblingIndex(5);
        Assert.Equal("c,b,a", string.Join(",", parent.Children.Select(n => n.Name)));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(a));
    }

    /// <summary>
    /// Compares within 0.01, because scaling and anchoring in floats can miss the exact values
    /// slightly; the message shows both rectangles.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f &&
                    MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    private sealed class ActivationProbe : NodeComponent
    {
        public List<string> Calls { get; } = [];
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void OnDisable() => Calls.Add("disable");
    }
}
