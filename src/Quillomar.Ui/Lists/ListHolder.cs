namespace Quillomar.Ui.Lists;

/// <summary>
/// One row (or grid cell) of a virtualised list. The list binds it to an item index, places it
/// along the scroll axis and recycles it when it scrolls out; subclasses hold the row's views.
/// </summary>
public abstract class ListHolder
{
    /// <summary>The item shown, or -1 while the holder waits in the pool.</summary>
    public int ItemIndex { get; internal set; } = -1;

    /// <summary>Start of the item along the scroll axis, in content units from the content's start.</summary>
    public float Offset { get; internal set; }

    /// <summary>Length of the item along the scroll axis.</summary>
    public float Size { get; internal set; }

    /// <summary>Column of a grid cell (0 in a plain list).</summary>
    public int Column { get; internal set; }

    public bool IsBound => ItemIndex >= 0;

    /// <summary>The row's node, placed by the list view (null in a list without views).</summary>
    public Node? View { get; set; }
}
