namespace Quillomar.Ui.Lists;

/// <summary>What a virtualised list asks of the code that owns its items.</summary>
public interface IListAdapter<THolder> where THolder : ListHolder
{
    /// <summary>Makes a new holder; called only when the pool has none to reuse.</summary>
    THolder CreateHolder(int itemIndex);

    /// <summary>Shows the item at <see cref="ListHolder.ItemIndex"/> in a new or recycled holder.</summary>
    void BindHolder(THolder holder);

    /// <summary>Length of an item along the scroll axis; asked only by variable-size lists.</summary>
    float GetItemSize(int itemIndex) => 0f;

    /// <summary>The holder scrolled out and went back to the pool (hide it, stop its animations).</summary>
    void OnHolderRecycled(THolder holder) { }
}
