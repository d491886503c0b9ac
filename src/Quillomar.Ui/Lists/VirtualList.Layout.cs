namespace Quillomar.Ui.Lists;

// Where items lie along the scroll axis. Variable sizes keep a prefix sum of item starts so
// that finding the item at an offset is a binary search.
public sealed partial class VirtualList<THolder>
{
    private float[] sizes = [];
    private float[] starts = [0f];

    public int RowsCount => (ItemsCount + columns - 1) / columns;

    public float ContentLength
    {
        get
        {
            var rows = RowsCount;
            if (rows == 0) return PaddingStart + PaddingEnd;
            return PaddingStart + RowEnd(rows - 1) + PaddingEnd;
        }
    }

    public float MaxScrollOffset => MathF.Max(0f, ContentLength - viewport);

    /// <summary>Start of an item from the content's start.</summary>
    public float GetItemOffset(int itemIndex) => PaddingStart + RowStart(CheckIndex(itemIndex) / columns);

    public float GetItemSize(int itemIndex) =>
        IsVariableSize ? sizes[CheckIndex(itemIndex)] : UniformItemSize;

    /// <summary>Changes one item's length (variable-size lists), keeping the others in place.</summary>
    public void ResizeItem(int itemIndex, float size)
    {
        if (!IsVariableSize) throw new InvalidOperationException("a uniform list has one item size");
        sizes[CheckIndex(itemIndex)] = MathF.Max(0f, size);
        RebuildStarts(itemIndex);
    }

    /// <summary>The item whose row contains the content offset (clamped to the items).</summary>
    public int ItemIndexAt(float contentOffset)
    {
        if (ItemsCount == 0) return -1;
        return Math.Min(ItemsCount - 1, RowAt(contentOffset - PaddingStart) * columns);
    }

    /// <summary>Scroll offset that puts the item's pivot point (0 start .. 1 end) at the view's point (0 top .. 1 bottom).</summary>
    public float OffsetToShow(int itemIndex, float viewportPoint = 0f, float itemPivot = 0f)
    {
        var target = GetItemOffset(itemIndex) + itemPivot * GetItemSize(itemIndex) - viewportPoint * viewport;
        return Math.Clamp(target, 0f, MaxScrollOffset);
    }

    private float RowStart(int row) =>
        IsVariableSize ? starts[row] + row * Spacing : row * (UniformItemSize + Spacing);

    private float RowEnd(int row) =>
        RowStart(row) + (IsVariableSize ? sizes[row] : UniformItemSize);

    private int RowAt(float offset)
    {
        var rows = RowsCount;
        if (rows == 0 || offset <= 0f) return 0;
        if (!IsVariableSize)
            return Math.Min(rows - 1, (int)(offset / (UniformItemSize + Spacing)));
        int lo = 0, hi = rows - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (RowStart(mid) <= offset) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private void SetSizes(int count)
    {
        ItemsCount = count;
        if (!IsVariableSize) return;
        sizes = new float[count];
        for (var i = 0; i < count; i++) sizes[i] = MathF.Max(0f, adapter.GetItemSize(i));
        starts = new float[count + 1];
        RebuildStarts(0);
    }

    private void InsertSizes(int index, int count)
    {
        ItemsCount += count;
        if (!IsVariableSize) return;
        var sizes = new float[ItemsCount];
        Array.Copy(this.sizes, 0, sizes, 0, index);
        Array.Copy(this.sizes, index, sizes, index + count, this.sizes.Length - index);
        for (var i = index; i < index + count; i++) sizes[i] = MathF.Max(0f, adapter.GetItemSize(i));
        this.sizes = sizes;
        starts = new float[ItemsCount + 1];
        RebuildStarts(0);
    }

    private void RemoveSizes(int index, int count)
    {
        ItemsCount -= count;
        if (!IsVariableSize) return;
        var sizes = new float[ItemsCount];
        Array.Copy(this.sizes, 0, sizes, 0, index);
        Array.Copy(this.sizes, index + count, sizes, index, ItemsCount - index);
        this.sizes = sizes;
        starts = new float[ItemsCount + 1];
        RebuildStarts(0);
    }

    // _starts[i] is the summed length of the items before i, spacing excluded.
    private void RebuildStarts(int from)
    {
        for (var i = from; i < sizes.Length; i++) starts[i + 1] = starts[i] + sizes[i];
    }

    private int CheckIndex(int itemIndex)
    {
        if ((uint)itemIndex >= (uint)ItemsCount)
            throw new ArgumentOutOfRangeException(nameof(itemIndex), $"item {itemIndex} of {ItemsCount}");
        return itemIndex;
    }
}
