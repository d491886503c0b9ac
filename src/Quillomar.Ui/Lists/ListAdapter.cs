using System.Numerics;

namespace Quillomar.Ui.Lists;

/// <summary>
/// A virtualised list on its node, vertical or horizontal: the node is the clipped view, rows live under
/// <see cref="Content"/> and only those in view exist. Drags scroll with inertia, the wheel
/// scrolls by steps. Subclasses make and bind the rows; the list places them each frame.
/// </summary>
public abstract class ListAdapter<THolder> : NodeComponent, IListAdapter<THolder>,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    where THolder : ListHolder
{
    private Node? content;

    /// <param name="uniformItemSize">Every row's height; null asks <see cref="GetItemSize"/> per row.</param>
    protected ListAdapter(float? uniformItemSize)
    {
        List = new VirtualList<THolder>(this, uniformItemSize);
    }

    public VirtualList<THolder> List { get; }

    /// <summary>Parent of the row views.</summary>
    public Node Content => content ?? throw new InvalidOperationException("the list is not attached to a node");

    /// <summary>Scroll units per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Items run left to right instead of top to bottom (grid columns become rows).</summary>
    public bool Horizontal { get; set; }

    /// <summary>Whether drags and the wheel scroll the list.</summary>
    public bool ScrollEnabled { get; set; } = true;

    protected internal override bool WantsUpdate => true;

    protected internal override void OnAttached()
    {
        if (Node.GetComponent<RectMask>() == null) Node.AddComponent<RectMask>();
        if (Node.GetComponent<Graphic>() == null)
        {
            // The view must catch drags between and below rows.
            var area = Node.AddComponent<Shape>();
            area.Color = Color.Transparent;
        }
        content = Node.AddChild("Content");
        content.Stretch();
    }

    public abstract THolder CreateHolder(int itemIndex);

    public abstract void BindHolder(THolder holder);

    public virtual float GetItemSize(int itemIndex) => 0f;

    public virtual void OnHolderRecycled(THolder holder) => holder.View?.SetActive(false);

    protected internal override void Update(float deltaTime)
    {
        List.ViewportLength = Horizontal ? Node.Size.X : Node.Size.Y;
        List.Update(deltaTime);
        PlaceRows();
    }

    /// <summary>Puts every bound row's view at its place in the view.</summary>
    public void PlaceRows()
    {
        var cross = (Horizontal ? Node.Size.Y : Node.Size.X) / List.Columns;
        var scroll = List.ScrollOffset;
        // Indexed: a foreach over the read-only list interface would allocate every frame.
        var rows = List.VisibleHolders;
        for (var i = 0; i < rows.Count; i++)
        {
            var holder = rows[i];
            if (holder.View is not { } view) continue;
            if (!view.ActiveSelf) view.SetActive(true);
            view.AnchorMin = Vector2.Zero;
            view.AnchorMax = Vector2.Zero;
            view.Pivot = Vector2.Zero;
            var along = holder.Offset - scroll;
            view.SizeDelta = Horizontal ? new Vector2(holder.Size, cross) : new Vector2(cross, holder.Size);
            view.AnchoredPosition = Horizontal ? new Vector2(along, holder.Column * cross) : new Vector2(holder.Column * cross, along);
        }
    }

    public void OnInitializePotentialDrag(PointerEvent e) => List.StopFling();

    public void OnBeginDrag(PointerEvent e)
    {
        if (ScrollEnabled) List.BeginDrag();
    }

    public void OnDrag(PointerEvent e)
    {
        if (!ScrollEnabled) return;
        var now = Node.WorldToLocalPoint(e.Position);
        var before = Node.WorldToLocalPoint(e.Position - e.Delta);
        List.DragBy(Horizontal ? before.X - now.X : before.Y - now.Y);
    }

    public void OnEndDrag(PointerEvent e) => List.EndDrag();

    public void OnScroll(PointerEvent e)
    {
        var delta = e.ScrollDelta.Y != 0f ? e.ScrollDelta.Y : e.ScrollDelta.X;
        if (!ScrollEnabled || delta == 0f) return;
        e.Use();
        List.ScrollBy(-MathF.Sign(delta) * WheelStep);
    }
}
