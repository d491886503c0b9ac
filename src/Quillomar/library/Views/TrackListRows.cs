using Quillomar.Ui.Lists;

namespace Quillomar.Library.Views;

/// <summary>
/// The virtualised list of the player page: only the rows in view exist, and rows scrolled out serve the rows
/// scrolled in. It asks its controller to make and bind them. Main thread only.
/// </summary>
public sealed class TrackListRows() : ListAdapter<ZarnTracksViewsHolder>(ZarnTracksViewsHolder.RowHeight)
{
    private readonly List<ZarnTracksViewsHolder> created = new();

    /// <summary>The controller that makes and binds the rows; none shows no rows.</summary>
    public ZarnTracksScrollRectItemsAdapter? Controller { get; internal set; }

    /// <summary>Every row made so far, bound or waiting in the pool.</summary>
    public IReadOnlyList<ZarnTracksViewsHolder> AllHolders => created;

    public override ZarnTracksViewsHolder CreateHolder(int itemIndex)
    {
        var controller = Controller ?? throw new InvalidOperationException("the track list has no controller");
        var row = controller.CreateViewsHolder(this);
        created.Add(row);
        return row;
    }

    public override void BindHolder(ZarnTracksViewsHolder holder) => Controller?.UpdateViewsHolder(holder);

    public override void OnHolderRecycled(ZarnTracksViewsHolder holder)
    {
        base.OnHolderRecycled(holder);
        Controller?.OnViewsHolderRecycled(holder);
    }
}
