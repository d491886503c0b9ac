/*
 * Checks the virtual list through a ListFixture, which holds the items, steps frames and compares
 * the visible rows with the items they should show. The expected numbers rest on rows of 40 units
 * in a viewport of 400 unless a test sets other sizes. Tests that edit the data change
 * fixture.Items first and then tell the list, since the rows are often checked straight after the
 * call with no frame between. The cases go from plain scrolling through edits and animated scrolls
 * to grids, flings, snapping and size changes.
 */
namespace Quillomar.Ui.Tests.Lists;

public class VirtualListTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ScrollingTenThousandRowsBindsOnlyWhatIsInView(bool uniform)
    {
        // The second fixture gives rows of 30, 40, 50, 60 and 70 units in turn, so offsets cannot
        // come from a single multiplication.
        var fixture = uniform
            ? new ListFixture(10_000)
            : new ListFixture(10_000, null, i => 30f + i % 5 * 10f);
        var list = fixture.List;
        list.Spacing = 4f;
        list.ResetItems(10_000);
        // The bound uses the smallest row, 30 units plus 4 of spacing: 400 / 34 gives 11 whole
        // rows, and 2 more allow for rows cut at either edge, 13 in all.
        var visibleMax = (int)(list.ViewportLength / (30f + 4f)) + 2;

        // The uniform list needs about 1,400 steps of 317 and the varied one about 1,700. The cap
        // of 5000 ends the loop if the list stops moving, and the offset check below then fails
        // instead of the test hanging.
        for (var frame = 0; frame < 5000 && list.ScrollOffset < list.MaxScrollOffset; frame++)
        {
            list.ScrollBy(317f);
            fixture.Frame();
            fixture.AssertRowsRight();
        }

        Assert.Equal(list.MaxScrollOffset, list.ScrollOffset);
        Assert.Equal(9_999, list.VisibleHolders[^1].ItemIndex);
        Assert.InRange(fixture.MaxBound, 1, visibleMax);
        Assert.InRange(list.CreatedHolders, 1, visibleMax + 1);
    }

    [Fact]
    public void InsertAndRemoveRangesKeepEveryRowOnItsItem()
    {
        var fixture = new ListFixture(100);
        var list = fixture.List;
        list.SetScrollOffset(40f * 20);
        fixture.Frame();
        // Remembers which holder shows which text, so the checks below can tell a holder that was
        // moved from one that was bound anew.
        var before = list.VisibleHolders.ToDictionary(h => h.Shown!, h => h);
        var bindsBefore = fixture.Binds;

        fixture.Items.InsertRange(22, ["new a", "new b", "new c"]);
        list.InsertItems(22, 3);
        fixture.AssertRowsRight();
        Assert.Contains(list.VisibleHolders, h => h.Shown == "new b");
        // Row 21 lies before the insertion and keeps its index, while row 23 moves to 26. Both
        // must stay on the same holder, so only the three new items cost a bind.
        Assert.Same(before["row 21"], list.GetHolder(21));
        Assert.Same(before["row 23"], list.GetHolder(26));
        Assert.Equal(3, fixture.Binds - bindsBefore);

        // Indexes 18 to 27 now hold rows 18 to 21, the three new items and rows 22 to 24. Removing
        // them puts row 25 at index 18, hence row 27 at index 20, and leaves 103 - 10 = 93 items.
        fixture.Items.RemoveRange(18, 10);
        list.RemoveItems(18, 10);
        fixture.Frame();
        fixture.AssertRowsRight();
        Assert.Equal(93, list.ItemsCount);
        Assert.Equal("row 27", list.GetHolder(20)!.Shown);
    }

    [Fact]
    public void RemovingTheTailClampsTheScrollAndResetStartsFromBoundRowsAgain()
    {
        var fixture = new ListFixture(200);
        var list = fixture.List;
        list.SetScrollOffset(list.MaxScrollOffset);
        fixture.Frame();
        fixture.Items.RemoveRange(20, 180);
        list.RemoveItems(20, 180);
        // The 20 remaining rows are 800 units long, so the offset must drop from 7600 to 400
        // within RemoveItems itself, before another frame runs.
        Assert.Equal(list.MaxScrollOffset, list.ScrollOffset);
        fixture.AssertRowsRight();
        Assert.Equal(19, list.VisibleHolders[^1].ItemIndex);

        fixture.Items.Clear();
        list.ResetItems(0);
        Assert.Empty(list.VisibleHolders);
        Assert.Equal(0f, list.ScrollOffset);
        fixture.Items.AddRange(["x", "y"]);
        list.ResetItems(2);
        fixture.AssertRowsRight();
        Assert.Equal(2, list.VisibleHolders.Count);
    }

    /// <summary>
    /// Starting from row 3000 makes the targets lie both below and above. Centring row 5000 means
    /// 200,000 + 20 - 200 = 199,820. Row 9999 cannot reach the top of the viewport, because
    /// scrolling ends at 400,000 - 400 = 399,600.
    /// </summary>
    [Theory]
    [InlineData(5000, 0f, 0f)]
    [InlineData(5000, 0.5f, 0.5f)]
    [InlineData(9999, 0f, 0f)]
    [InlineData(0, 0f, 0f)]
    public void SmoothScrollLandsOnTheTargetRow(int target, float viewportPoint, float pivot)
    {
        var fixture = new ListFixture(10_000);
        var list = fixture.List;
        list.SetScrollOffset(40f * 3000);
        var landed = false;
        Assert.True(list.SmoothScrollTo(target, 0.4f, viewportPoint, pivot, () => landed = true));
        var frames = 0;
        while (list.IsSmoothScrolling && frames++ < 100) fixture.Frame();

        Assert.True(landed);
        // At 60 frames a second 0.4 s is 24 frames; the range leaves room for rounding. Running
        // into the loop's cap would leave frames at 101 and fail here.
        Assert.InRange(frames, 20, 30);
        Assert.Equal(list.OffsetToShow(target, viewportPoint, pivot), list.ScrollOffset);
        Assert.NotNull(list.GetHolder(target));
        fixture.AssertRowsRight();
    }

    [Fact]
    public void SmoothScrollFollowsItsItemWhenRowsAreInsertedMeanwhile()
    {
        var fixture = new ListFixture(1000);
        var list = fixture.List;
        list.SmoothScrollTo(500, 0.3f);
        fixture.Frame();
        fixture.Items.InsertRange(0, Enumerable.Repeat("top", 10));
        list.InsertItems(0, 10);
        for (var i = 0; i < 30; i++) fixture.Frame();
        Assert.False(list.IsSmoothScrolling);
        // The scroll ends at the offset of index 500. Ten rows went in above it meanwhile, so that
        // index now holds "row 490": the target counts as an index, not as the row that stood
        // there at the start.
        Assert.Equal(40f * 500, list.ScrollOffset);
        Assert.Equal("row 490", list.VisibleHolders[0].Shown);
        // The list has 1010 items, so a target of 5000 is refused with false.
        Assert.False(list.SmoothScrollTo(5000, 0.3f));
    }

    [Fact]
    public void GridBindsWholeRowsOfCells()
    {
        var fixture = new ListFixture(101);
        var list = fixture.List;
        list.Columns = 3;
        list.ResetItems(101);
        // 101 items in 3 columns fill 33 rows and leave 2 items in a 34th. Ten rows fit the
        // viewport, which gives 30 holders; item 100 is the second cell of the last row, which
        // starts at 40 × 33.
        Assert.Equal(34, list.RowsCount);
        Assert.Equal(30, list.VisibleHolders.Count);
        Assert.Equal([0, 1, 2], list.VisibleHolders.Take(3).Select(h => h.Column));
        list.SetScrollOffset(list.MaxScrollOffset);
        fixture.Frame();
        Assert.Equal(100, list.VisibleHolders[^1].ItemIndex);
        Assert.Equal(1, list.VisibleHolders[^1].Column);
        Assert.Equal(40f * 33, list.GetHolder(99)!.Offset);
    }

    [Fact]
    public void FlingCoastsAndStopsAtTheEnd()
    {
        var fixture = new ListFixture(60);
        var list = fixture.List;
        list.BeginDrag();
        for (var i = 0; i < 5; i++) { list.DragBy(30f); fixture.Frame(); }
        list.EndDrag();
        var released = list.ScrollOffset;
        // Five drags of 30 units, one per frame, come to about 1800 units a second at 60 frames a
        // second; the limit of 500 is deliberately loose.
        Assert.True(list.Velocity > 500f);
        for (var i = 0; i < 600; i++) fixture.Frame();
        Assert.True(list.ScrollOffset > released);
        Assert.Equal(0f, list.Velocity);
        // At this speed one frame would travel far beyond the 2000 units available, so the offset
        // must stop at the end and the velocity drop to zero in that same frame.
        list.Fling(1e6f);
        fixture.Frame();
        Assert.Equal(list.MaxScrollOffset, list.ScrollOffset);
        Assert.Equal(0f, list.Velocity);
    }

    [Theory]
    [InlineData(95f, 2)]
    [InlineData(125f, 3)]
    [InlineData(0f, 0)]
    public void SnappingCentresTheNearestItemAndReportsIt(float releasedAt, int expected)
    {
        var fixture = new ListFixture(20);
        var list = fixture.List;
        list.ViewportLength = 200f;
        // Padding of (200 - 40) / 2 = 80 lets the first and last items reach the centre, so item i
        // is centred at offset 40 × i. Releasing at 95 is 2.4 items along and snaps to 2; 125 is
        // 3.1 and snaps to 3. A drag of zero still reports item 0, once.
        list.PaddingStart = list.PaddingEnd = 80f;
        list.Snapping = true;
        list.ResetItems(20);
        var reports = new List<int>();
        list.Snapped += reports.Add;
        list.BeginDrag();
        list.DragBy(releasedAt);
        list.EndDrag();
        for (var i = 0; i < 60; i++) fixture.Frame();
        Assert.Equal([expected], reports);
        Assert.Equal(expected, list.SnappedIndex);
        Assert.Equal(list.OffsetToShow(expected, 0.5f, 0.5f), list.ScrollOffset);
    }

    [Fact]
    public void ResizingAnItemMovesOnlyTheItemsAfterIt()
    {
        var fixture = new ListFixture(10, null, _ => 50f);
        var list = fixture.List;
        list.ResizeItem(3, 120f);
        // Item 3 keeps its start at 150, item 4 moves to 150 + 120 = 270, and the total grows by
        // 70 to 570. Offset 260 therefore still falls in item 3.
        Assert.Equal(150f, list.GetItemOffset(3));
        Assert.Equal(270f, list.GetItemOffset(4));
        Assert.Equal(570f, list.ContentLength);
        Assert.Equal(3, list.ItemIndexAt(260f));
    }

    [Fact]
    public void AUniformListTakesANewItemSizeKeepingItsItems()
    {
        var fixture = new ListFixture(30);
        var list = fixture.List;
        list.SetScrollOffset(list.MaxScrollOffset);
        fixture.Frame();

        list.SetUniformItemSize(100f);
        fixture.AssertRowsRight();
        Assert.Equal(3000f, list.ContentLength);
        // The offset stays at 800 units, not at the same item: 800 was the end of the old
        // 1200-unit content and now is where item 8 begins. Four rows of 100 fill the viewport.
        Assert.Equal(800f, list.ScrollOffset);
        Assert.Equal([8, 9, 10, 11], list.VisibleHolders.Select(h => h.ItemIndex));
        Assert.All(list.VisibleHolders, h => Assert.Equal(100f * h.ItemIndex, h.Offset));
        // A list built with a size function has no single size to replace, so the call must throw.
        Assert.Throws<InvalidOperationException>(() => new ListFixture(3, null, _ => 10f).List.SetUniformItemSize(20f));
    }
}
