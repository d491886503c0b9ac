using System.Numerics;

namespace Quillomar.Ui;

/// <summary>
/// The root of an interface tree sized to a screen. Each frame the host calls <see cref="Update"/>
/// (animations, pending layout) then <see cref="Draw"/>; pointer and keyboard input enter through
/// <see cref="Input"/>. World space is pixels; the root is the screen measured in units.
/// </summary>
public sealed class Canvas
{
    private readonly List<NodeComponent> _updating = [];
    private Vector2 _screenSize;

    public Canvas(float screenWidth = 480f, float screenHeight = 800f)
    {
        Root = new Node("Canvas") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, _canvasRoot = this };
        Scaler.Changed += ApplyScreen;
        Input = new UiInput(this);
        Resize(screenWidth, screenHeight);
    }

    public Node Root { get; }

    public CanvasScaler Scaler { get; } = new();

    public UiInput Input { get; }

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize => _screenSize;

    /// <summary>Pixels per unit now.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in interface units.</summary>
    public Vector2 Size => Root.Size;

    public void Resize(float screenWidth, float screenHeight)
    {
        _screenSize = new Vector2(MathF.Max(1f, screenWidth), MathF.Max(1f, screenHeight));
        ApplyScreen();
    }

    /// <summary>Advances animated components by one frame, then runs stale layouts.</summary>
    public void Update(float deltaTime)
    {
        _updating.Clear();
        CollectUpdating(Root);
        foreach (var component in _updating)
            if (component.IsActiveAndEnabled) component.Update(deltaTime);
        _updating.Clear();
        Input.Update(deltaTime);
        Root.UpdateLayout();
    }

    /// <summary>Draws the tree front to back order's reverse (parents, then children in sibling order).</summary>
    public void Draw(IRenderer renderer)
    {
        Root.UpdateLayout();
        renderer.BeginFrame((int)_screenSize.X, (int)_screenSize.Y);
        CanvasDrawer.Draw(Root, renderer, new RectF(0f, 0f, _screenSize.X, _screenSize.Y));
        renderer.EndFrame();
    }

    private void ApplyScreen()
    {
        ScaleFactor = Scaler.ScaleFactor(_screenSize.X, _screenSize.Y);
        Root.Scale = new Vector2(ScaleFactor);
        Root.SizeDelta = _screenSize / ScaleFactor;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void CollectUpdating(Node node)
    {
        if (!node.ActiveSelf) return;
        foreach (var component in node.ComponentList)
            if (component.WantsUpdate && component.Enabled) _updating.Add(component);
        foreach (var child in node.ChildList) CollectUpdating(child);
    }
}
