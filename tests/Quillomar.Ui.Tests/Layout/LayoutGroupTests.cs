/*
 * Checks the layout groups by building small node trees, running UpdateLayout on the root and
 * comparing world rectangles. Panel gives a root that starts at 0,0, so world positions can be
 * read as distances from its top left corner. Child adds a node with a LayoutElement, which tells
 * a group the sizes to share out; nodes added without one keep or receive their size from the
 * group alone.
 */
using System.Numerics;

namespace Quillomar.Ui.Tests.Layout;

public class LayoutGroupTests
{
    /// <summary>
    /// Zero anchors and pivot pin the root at the origin, and SizeDelta is then its full size, with
    /// no parent needed.
    /// </summary>
    private static Node Panel(float width, float height)
    {
        var root = new Node("Root") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new(width, height) };
        return root;
    }

    /// <summary>
    /// A size left at -1 counts as not given: in the width test, child c has no preferred width and
    /// is still laid out at its minimum of 20.
    /// </summary>
    private static Node Child(Node parent, string name, float minWidth = -1, float preferredWidth = -1, float flexibleWidth = -1, float preferredHeight = -1)
    {
        var child = parent.AddChild(name);
        var element = child.AddComponent<LayoutElement>();
        element.MinWidth = minWidth;
        element.PreferredWidth = preferredWidth;
        element.FlexibleWidth = flexibleWidth;
        element.PreferredHeight = preferredHeight;
        return child;
    }

    /// <summary>
    /// Writes each child as x+width, rounded to one decimal, so that a whole row can be compared as
    /// one string.
    /// </summary>
    private static string Xs(Node parent) => string.Join(" ", parent.Children.Select(c =>
        $"{c.WorldRect.X:0.#}+{c.WorldRect.Width:0.#}"));

    /// <summary>
    /// Padding takes 20 and the two gaps 10, so 500 leaves 470 for children that prefer 120, and
    /// the spare 350 makes c 370 wide. At 125 there are 95 left, halfway between the minimum sum of
    /// 70 and 120, so a gets 30 and b 45. At 40 the row overflows the panel.
    /// </summary>
    [Theory]
    // width, expected x+width per child: min 20/pref 40, min 30/pref 60, flexible child min 20
    [InlineData(500f, "10+40 55+60 120+370")]   // surplus goes to the flexible child
    [InlineData(150f, "10+40 55+60 120+20")]    // exactly the preferred sizes
    [InlineData(125f, "10+30 45+45 95+20")]    // between min and preferred: shared proportionally
    [InlineData(40f, "10+20 35+30 70+20")]      // below the minimum: children keep their minimum
    public void HorizontalGroupSharesWidthByMinPreferredAndFlexible(float width, string expected)
    {
        var root = Panel(width, 100);
        var row = root.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(10, 5);
        row.Spacing = 5;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandHeight = true;
        Child(root, "a", 20, 40);
        Child(root, "b", 30, 60);
        Child(root, "c", 20, flexibleWidth: 1);

        root.UpdateLayout();

        Assert.Equal(expected, Xs(root));
        // The group controls and expands the height, so each child fills 100 less the vertical
        // padding of 5 above and below.
        Assert.All(root.Children, c => Assert.Equal(90f, c.Size.Y));
    }

    /// <summary>
    /// The two children form a block 100 wide and 200 high in a 400 by 300 panel. That leaves 300
    /// across and 100 down: none of it goes before the block for upper left, half (150 and 50) for
    /// the centre, all for lower right.
    /// </summary>
    [Theory]
    [InlineData(Alignment.UpperLeft, 0f, 0f)]
    [InlineData(Alignment.MiddleCenter, 150f, 50f)]
    [InlineData(Alignment.LowerRight, 300f, 100f)]
    public void VerticalGroupAlignsChildrenItDoesNotSize(Alignment alignment, float x, float firstY)
    {
        var root = Panel(400, 300);
        var column = root.AddComponent<VerticalLayoutGroup>();
        column.ChildAlignment = alignment;
        column.Spacing = 0;
        // The column is not told to control sizes, so the SizeDelta set here has to survive the
        // layout.
        for (var i = 0; i < 2; i++) root.AddChild($"n{i}").SizeDelta = new(100, 100);

        root.UpdateLayout();

        Assert.Equal(new RectF(x, firstY, 100, 100), root.Children[0].WorldRect);
        Assert.Equal(firstY + 100, root.Children[1].WorldRect.Y);
    }

    [Fact]
    public void InactiveAndIgnoredChildrenTakeNoPlaceAndChangesMarkTheLayoutStale()
    {
        var root = Panel(300, 300);
        var column = root.AddComponent<VerticalLayoutGroup>();
        column.ChildControlHeight = true;
        var a = Child(root, "a", preferredHeight: 50);
        var b = Child(root, "b", preferredHeight: 50);
        var c = Child(root, "c", preferredHeight: 50);
        root.UpdateLayout();
        // UpdateLayout clears the pending mark; deactivating a child below must set it again
        // without any explicit call.
        Assert.False(root.HasPendingLayout);
        Assert.Equal(100f, c.WorldRect.Y);

        b.SetActive(false);
        Assert.True(root.HasPendingLayout);
        root.UpdateLayout();
        // Each child that drops out lets c move up by 50: from 100 to 50 when b is inactive, then
        // to 0 when a is ignored.
        Assert.Equal(50f, c.WorldRect.Y);

        a.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        root.UpdateLayout();
        Assert.Equal(0f, c.WorldRect.Y);

        // Once the group is disabled it no longer writes positions, so the shift of 7 made by hand
        // remains after the next layout.
        column.Enabled = false;
        c.AnchoredPosition += new Vector2(0, 7);
        root.UpdateLayout();
        Assert.Equal(7f, c.WorldRect.Y);
    }

    [Fact]
    public void ContentSizeFitterGrowsANestedColumnToItsChildren()
    {
        var root = Panel(300, 1000);
        var content = root.AddChild("Content");
        // The anchors stretch the content across the root's width of 300 and leave its height to
        // SizeDelta, which the fitter then fills in.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new(1, 0);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(4);
        column.Spacing = 2;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 3; i++) Child(content, $"row{i}", preferredHeight: 40);
        root.UpdateLayout();

        // Three rows of 40, two gaps of 2 and padding of 4 at both ends give a height of 132.
        Assert.Equal(new Vector2(300, 4 + 40 * 3 + 2 * 2 + 4), content.Size);
        // The second row starts after the padding, one row and one gap, at 46; its width is 300
        // less 8 for padding.
        Assert.Equal(new RectF(4, 4 + 42, 292, 40), content.Children[1].WorldRect);

        // Adding a row must make the layout stale by itself; the next pass grows the content to
        // 174.
        Child(content, "row3", preferredHeight: 40);
        root.UpdateLayout();
        Assert.Equal(4 + 40 * 4 + 2 * 3 + 4, content.Size.Y);
    }

    /// <summary>
    /// Cells are 100 by 50 with gaps of 10, so columns are 110 apart and rows 60. Flexible fits
    /// three columns into 330, since three need 320 and four would need 430. With two fixed rows
    /// filled by columns, the fifth cell starts a third column at 220.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, false, "0,0 110,0 220,0 0,60 110,60")]
    [InlineData(GridConstraint.FixedColumnCount, 2, false, "0,0 110,0 0,60 110,60 0,120")]
    [InlineData(GridConstraint.FixedRowCount, 2, true, "0,0 0,60 110,0 110,60 220,0")]
    public void GridPlacesCellsInRowsOrColumns(GridConstraint constraint, int count, bool columnsFirst, string expected)
    {
        var root = Panel(330, 400);
        var grid = root.AddComponent<GridLayoutGroup>();
        grid.CellSize = new(100, 50);
        grid.Spacing = new(10, 10);
        grid.Constraint = constraint;
        // A count of 0 marks the flexible case, where ConstraintCount is left at its default.
        if (count > 0) grid.ConstraintCount = count;
        grid.FillColumnsFirst = columnsFirst;
        for (var i = 0; i < 5; i++) root.AddChild($"cell{i}");

        root.UpdateLayout();

        Assert.Equal(expected, string.Join(" ", root.Children.Select(c => $"{c.WorldRect.X:0},{c.WorldRect.Y:0}")));
        Assert.All(root.Children, c => Assert.Equal(new Vector2(100, 50), c.Size));
    }

    [Fact]
    public void ForcedRebuildLaysOutAtOnce()
    {
        var root = Panel(200, 50);
        root.AddComponent<HorizontalLayoutGroup>();
        var a = root.AddChild("a");
        a.SizeDelta = new(30, 30);
        var b = root.AddChild("b");
        b.SizeDelta = new(30, 30);
        // There is no UpdateLayout call here: the rebuild itself must have placed b right after a,
        // whose width is 30.
        LayoutRebuilder.ForceRebuild(root);
        Assert.Equal(30f, b.WorldRect.X);
    }
}
