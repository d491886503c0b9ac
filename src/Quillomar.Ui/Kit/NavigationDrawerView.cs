using System.Numerics;

namespace Quillomar.Ui.Kit;

/// <summary>
/// Shows a <see cref="NavigationDrawer"/> over its node: a shade that dims and closes it when tapped
/// and a panel sliding in from the left edge. Drags on the panel (and on the edge strip) move it.
/// Put it on the screen's root after the app bar and tabs, so that it opens above them and the
/// shade dims all the rest.
/// </summary>
public sealed class NavigationDrawerView : NodeComponent
{
    private Node? shade;
    private Shape? shadeShape;
    private Node? panel;

    public NavigationDrawerView() : this(new NavigationDrawer()) { }

    public NavigationDrawerView(NavigationDrawer drawer) => Drawer = drawer;

    public NavigationDrawer Drawer { get; }

    /// <summary>Whether the view's own left edge catches drags that pull the drawer open; see <see cref="AddEdgeStrip"/>.</summary>
    public bool EdgeStrip { get; init; } = true;

    /// <summary>Where the drawer's own content goes.</summary>
    public Node Panel => panel ?? throw new InvalidOperationException("the drawer is not attached");

    protected internal override bool WantsUpdate => true;

    protected internal override void OnAttached()
    {
        shade = Node.Stretched("Shade");
        shadeShape = shade.Fill(KitTheme.Dim.WithAlpha(0f));
        shade.OnTap(Drawer.ShadeTapped);
        shade.AddComponent(new DragRelay(Drawer));
        if (EdgeStrip) AddEdgeStrip(Node);
        panel = Node.AddChild("Panel");
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(0, 1);
        panel.Pivot = Vector2.Zero;
        panel.Fill(KitTheme.Surface);
        panel.AddComponent(new DragRelay(Drawer));
        Apply();
    }

    /// <summary>A strip along the left edge of <paramref name="parent"/> whose drags pull the drawer open.</summary>
    public Node AddEdgeStrip(Node parent)
    {
        var edge = parent.AddChild("Edge");
        edge.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(16, 0));
        edge.AddComponent<Shape>().Color = Color.Transparent;
        edge.AddComponent(new DragRelay(Drawer));
        return edge;
    }

    protected internal override void Update(float deltaTime)
    {
        Drawer.Update(deltaTime);
        Apply();
    }

    private void Apply()
    {
        if (panel == null || shade == null) return;
        var visible = Drawer.Animation.Progress > 0f || Drawer.IsDragging;
        if (panel.ActiveSelf != visible) panel.SetActive(visible);
        if (shade.ActiveSelf != visible) shade.SetActive(visible);
        panel.SizeDelta = new Vector2(Drawer.Width, 0);
        panel.AnchoredPosition = new Vector2(Drawer.Position, 0);
        shadeShape!.Alpha = Drawer.ShadeAlpha;
    }

    /// <summary>Turns horizontal pointer drags into drawer drags.</summary>
    private sealed class DragRelay(NavigationDrawer drawer) : NodeComponent, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        private float velocity;

        public void OnBeginDrag(PointerEvent e)
        {
            velocity = 0f;
            drawer.BeginDrag();
        }

        public void OnDrag(PointerEvent e)
        {
            var scale = Node.LocalToWorld.M11;
            var dx = scale > 0f ? e.Delta.X / scale : e.Delta.X;
            velocity = dx * 60f;
            drawer.DragBy(dx);
        }

        public void OnEndDrag(PointerEvent e) => drawer.EndDrag(velocity);
    }
}
