namespace Quillomar.Ui.Lists;

// Keeps exactly the items inside the view (plus the bind margin) bound to holders, reusing
// holders that scrolled out before creating new ones.
public sealed partial class VirtualList<THolder>
{
    /// <summary>First and last item of the window, or (0, -1) when nothing is in view.</summary>
    public (int First, int Last) VisibleRange()
    {
        if (ItemsCount == 0 || _viewport <= 0f) return (0, -1);
        var start = ScrollOffset - BindMargin - PaddingStart;
        var end = ScrollOffset + _viewport + BindMargin - PaddingStart;
        var firstRow = RowAt(start);
        if (RowEnd(firstRow) <= start && firstRow < RowsCount - 1) firstRow++;
        var lastRow = RowAt(end);
        if (RowStart(lastRow) >= end && lastRow > firstRow) lastRow--;
        if (RowStart(firstRow) >= end || RowEnd(lastRow) <= start) return (0, -1);
        return (firstRow * _columns, Math.Min(ItemsCount - 1, lastRow * _columns + _columns - 1));
    }

    private void UpdateWindow()
    {
        var (first, last) = VisibleRange();

        // Recycle first, so the holders leaving the view serve the items entering it.
        foreach (var holder in _active)
            if (holder.ItemIndex < first || holder.ItemIndex > last) Recycle(holder);

        _spare.Clear();
        var next = 0;
        for (var index = first; index <= last; index++)
        {
            while (next < _active.Count && (!_active[next].IsBound || _active[next].ItemIndex < index)) next++;
            THolder holder;
            if (next < _active.Count && _active[next].ItemIndex == index)
                holder = _active[next++];
            else
                holder = Acquire(index);
            Place(holder);
            _spare.Add(holder);
        }
        (_active, _spare) = (_spare, _active);
        _spare.Clear();
    }

    private THolder Acquire(int index)
    {
        THolder holder;
        if (_pool.Count > 0) holder = _pool.Pop();
        else
        {
            holder = _adapter.CreateHolder(index);
            CreatedHolders++;
        }
        holder.ItemIndex = index;
        _adapter.BindHolder(holder);
        return holder;
    }

    private void Place(THolder holder)
    {
        holder.Offset = GetItemOffset(holder.ItemIndex);
        holder.Size = GetItemSize(holder.ItemIndex);
        holder.Column = holder.ItemIndex % _columns;
    }

    private void Recycle(THolder holder)
    {
        if (!holder.IsBound) return;
        holder.ItemIndex = -1;
        _adapter.OnHolderRecycled(holder);
        _pool.Push(holder);
    }

    private void RecycleAll()
    {
        foreach (var holder in _active) Recycle(holder);
        _active.Clear();
    }
}
