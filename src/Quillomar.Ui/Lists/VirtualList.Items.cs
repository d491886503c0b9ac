namespace Quillomar.Ui.Lists;

// Changes to the item set. The adapter's data must already hold the change when these run;
// holders of items that only moved keep their binding and take their new index.
public sealed partial class VirtualList<THolder>
{
    /// <summary>Sets the item count anew: every holder is recycled and the window rebound.</summary>
    public void ResetItems(int count, bool keepVelocity = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        RecycleAll();
        SetSizes(count);
        CancelSmoothScroll();
        if (!keepVelocity) Velocity = 0f;
        ScrollOffset = Math.Clamp(ScrollOffset, 0f, MaxScrollOffset);
        UpdateWindow();
    }

    /// <summary>Items were inserted at <paramref name="index"/>; later items move down.</summary>
    public void InsertItems(int index, int count)
    {
        if ((uint)index > (uint)ItemsCount) throw new ArgumentOutOfRangeException(nameof(index));
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count == 0) return;
        InsertSizes(index, count);
        foreach (var holder in active)
            if (holder.ItemIndex >= index) holder.ItemIndex += count;
        UpdateWindow();
    }

    /// <summary>Items were removed from <paramref name="index"/>; later items move up.</summary>
    public void RemoveItems(int index, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (index < 0 || index + count > ItemsCount) throw new ArgumentOutOfRangeException(nameof(index));
        if (count == 0) return;
        foreach (var holder in active)
        {
            if (holder.ItemIndex >= index + count) holder.ItemIndex -= count;
            else if (holder.ItemIndex >= index) Recycle(holder);
        }
        active.RemoveAll(static h => !h.IsBound);
        RemoveSizes(index, count);
        ScrollOffset = Math.Clamp(ScrollOffset, 0f, MaxScrollOffset);
        UpdateWindow();
    }
}
