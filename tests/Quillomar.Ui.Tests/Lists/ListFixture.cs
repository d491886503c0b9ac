/*
 * Acts as both adapter and owner of a VirtualList, so tests can scroll it without any nodes or
 * canvas. The list calls back into CreateHolder, BindHolder and GetItemSize, while tests advance
 * it through Frame and then call AssertRowsRight.
 */
using Quillomar.Ui.Lists;

namespace Quillomar.Ui.Tests.Lists;

/// <summary>A list whose rows show a model string; tracks binds and the bound row count.</summary>
internal sealed class ListFixture : IListAdapter<ListFixture.Row>
{
    internal sealed class Row : ListHolder
    {
        public string? Shown;
    }

    public readonly List<string> Items;
    public readonly Func<int, float>? Sizes;
    public int Binds;
    /// <summary>
    /// The highest number of rows bound after any Frame call; updates made directly on List do not
    /// count towards it.
    /// </summary>
    public int MaxBound;

    public ListFixture(int count, float? uniformSize = 40f, Func<int, float>? sizes = null)
    {
        Items = Enumerable.Range(0, count).Select(i => $"row {i}").ToList();
        Sizes = sizes;
        // Items and Sizes are filled before this object is handed to the list, as its callbacks
        // read them. With the default size of 40, ten rows fill the viewport of 400.
        List = new VirtualList<Row>(this, uniformSize) { ViewportLength = 400f };
        List.ResetItems(count);
    }

    public VirtualList<Row> List { get; }

    public Row CreateHolder(int itemIndex) => new();

    public void BindHolder(Row holder)
    {
        // Needs an entry in Items for each index the list holds, otherwise the lookup throws.
        holder.Shown = Items[holder.ItemIndex];
        Binds++;
    }

    /// <summary>
    /// Works only if sizes was passed to the constructor; without it the call throws.
    /// </summary>
    public float GetItemSize(int itemIndex) => Sizes!(itemIndex);

    public void Frame(float dt = 1 / 60f)
    {
        List.Update(dt);
        MaxBound = Math.Max(MaxBound, List.VisibleHolders.Count);
    }

    /// <summary>Every bound row shows its own item, the rows are in order and cover the view.</summary>
    public void AssertRowsRight()
    {
        var rows = List.VisibleHolders;
        for (var i = 0; i < rows.Count; i++)
        {
            Assert.Equal(Items[rows[i].ItemIndex], rows[i].Shown);
            if (i > 0) Assert.Equal(rows[i - 1].ItemIndex + 1, rows[i].ItemIndex);
        }
        var (first, last) = List.VisibleRange();
        // A last index below the first means that nothing is in view, so there are no end rows to
        // compare.
        if (last >= first)
        {
            Assert.Equal(first, rows[0].ItemIndex);
            Assert.Equal(last, rows[^1].ItemIndex);
        }
    }
}
