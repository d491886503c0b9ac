namespace Quillomar.Ui.Lists;

// Keeps exactly the items inside the view (plus the bind margin) bound to holders, reusing
// holders that scrolled out before creating new ones.
public sealed partial class VirtualList<THolder>
{
    /// <summary>First and last item of the window, or (0, -1) when nothing is in view.</summary>
    public (int First, int Last) VisibleRange()
    {
        if (ItemsCount == 0 || viewport <= 0f) return (0, -1);
        var start = ScrollOffset - BindMargin - PaddingStart;
        var end = ScrollOffset + viewport + BindMargin - PaddingStart;
        var firstRow = RowAt(start);
        if (RowEnd(firstRow) <= start && firstRow < RowsCount - 1) firstRow++;
        var lastRow = RowAt(end);
        if (RowStart(lastRow) >= end && lastRow > firstRow) lastRow--;
        if (RowStart(firstRow) >= end || RowEnd(lastRow) <= start) return (0, -1);
        return (firstRow * columns, Math.Min(ItemsCount - 1, lastRow * columns + columns - 1));
    }

    private void UpdateWindow()
    {
        var (first, last) = VisibleRange();

        // Recycle first, so the holders leaving the view serve the items entering it.
        foreach (var holder in active)
            if (holder.ItemIndex < first || holder.ItemIndex > last) Recycle(holder);

        spare.Clear();
        var next = 0;
        for (var index = first; index <= last; index++)
        {
            while (next < active.Count && (!active[next].IsBound || active[next].ItemIndex < index)) next++;
            THolder holder;
            if (next < active.Count && active[next].ItemIndex == index)
                holder = active[next++];
            else
                holder = Acquire(index);
            Place(holder);
            spare.Add(holder);
        }
        (active, spare) = (spare, active);
        spare.Clear();
    }

    private THolder Acquire(int index)
    {
        THolder holder;
        if (pool.Count > 0) holder = pool.Pop();
        else
        {
            holder = adapter.CreateHolder(index);
            CreatedHolders++;
        }
        holder.ItemIndex = index;
        adapter.BindHolder(holder);
        return holder;
    }

    private void Place(THolder holder)
    {
        holder.Offset = GetItemOffset(holder.ItemIndex);
        holder.Size = GetItemSize(holder.ItemIndex);
        holder.Column = holder.ItemIndex % columns;
    }

    private void Recycle(THolder holder)
    {
        if (!holder.IsBound) return;
        holder.ItemIndex = -1;
        adapter.OnHolderRecycled(holder);
        pool.Push(holder);
    }

    private void RecycleAll()
    {
        foreach (var holder in active) Recycle(holder);
        active.Clear();
    }
}
