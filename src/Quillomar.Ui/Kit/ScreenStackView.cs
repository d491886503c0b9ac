using System.Numerics;

namespace Quillomar.Ui.Kit;

/// <summary>
/// Shows a <see cref="ScreenStack"/> on its node: one stretched node per screen, slid and faded
/// by its transition, the screen on top drawn last, and the dimming background under it.
/// </summary>
public sealed class ScreenStackView : NodeComponent
{
    private Node? dim;
    private Shape? dimShape;

    public ScreenStackView() : this(new ScreenStack()) { }

    public ScreenStackView(ScreenStack stack)
    {
        Stack = stack;
        Stack.ScreenOpened += BringToFront;
        Stack.ScreenClosed += _ => PlaceDim();
    }

    public ScreenStack Stack { get; }

    protected internal override bool WantsUpdate => true;

    protected internal override void OnAttached()
    {
        dim = Node.Stretched("Dim");
        dimShape = dim.Fill(KitTheme.Dim);
        dim.OnTap(Stack.DimTapped);
        dim.SetActive(false);
    }

    /// <summary>Adds a screen with a node of its own (a full-size, themed panel) and returns that node.</summary>
    public Node AddScreen(ScreenPanel screen, Color? background = null)
    {
        var node = Node.Stretched(screen.Name);
        node.Fill(background ?? KitTheme.Background);
        node.AddComponent<CanvasGroup>();
        screen.View = node;
        Stack.Add(screen);
        Apply(screen);
        return node;
    }

    protected internal override void Update(float deltaTime)
    {
        Stack.Update(deltaTime);
        foreach (var screen in Stack.Screens) Apply(screen);
        if (dim != null && dimShape != null)
        {
            var visible = Stack.Dim.Progress > 0f;
            if (dim.ActiveSelf != visible) dim.SetActive(visible);
            dimShape.Alpha = Stack.DimAlpha * Stack.Dim.Value;
        }
    }

    private void Apply(ScreenPanel screen)
    {
        if (screen.View is not { } view) return;
        var visible = screen.IsVisible;
        if (view.ActiveSelf != visible) view.SetActive(visible);
        if (!visible) return;
        var size = Node.Size;
        view.AnchoredPosition = new Vector2(screen.Offset.X * size.X, screen.Offset.Y * size.Y);
        if (view.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = screen.Alpha;
            // A screen on its way out no longer takes taps.
            group.Interactable = !screen.Reveal.IsClosing;
        }
    }

    private void BringToFront(string name)
    {
        Stack.Find(name)?.View?.SetAsLastSibling();
        PlaceDim();
    }

    // The dim sits right under the screen on top, so it covers everything else.
    private void PlaceDim()
    {
        if (dim == null) return;
        var top = Stack.Top?.View;
        if (top == null || !Stack.Top!.ShowsDim) return;
        dim.SetAsLastSibling();
        top.SetAsLastSibling();
    }
}
