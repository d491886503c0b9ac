using System.Numerics;

namespace Quillomar.Ui;

/// <summary>
/// The root of an interface tree sized to a screen. Each frame the host calls <see cref="Update"/>
/// (animations, pending layout) then <see cref="Draw"/>; pointer and keyboard input enter through
/// <see cref="Input"/>. World space is pixels; the root is the screen measured in units.
/// </summary>
public sealed class Canvas
{
    private readonly List<NodeComponent> updating = [];
    // Components that want updates on active nodes, found again only after the tree changed.
    private readonly List<NodeComponent> wantUpdates = [];
    private int wantUpdatesVersion;
    private bool wantUpdatesFound;
    private Vector2 screenSize;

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
    public Vector2 ScreenSize => screenSize;

    /// <summary>Pixels per unit now.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in interface units.</summary>
    public Vector2 Size => Root.Size;

    public void Resize(float screenWidth, float screenHeight)
    {
        screenSize = new Vector2(MathF.Max(1f, screenWidth), MathF.Max(1f, screenHeight));
        ApplyScreen();
    }

    /// <summary>Advances animated components by one frame, then runs stale layouts.</summary>
    public void Update(float deltaTime)
    {
        var version = Node.TreeVersion;
        if (!wantUpdatesFound || version != wantUpdatesVersion)
        {
            wantUpdates.Clear();
            CollectUpdating(Root);
            wantUpdatesVersion = version;
            wantUpdatesFound = true;
        }
        // Enabled is read as the frame starts: a component enabled by another's update waits for the next frame.
        updating.Clear();
        foreach (var component in wantUpdates)
            if (component.Enabled) updating.Add(component);
        foreach (var component in updating)
            if (component.IsActiveAndEnabled) component.Update(deltaTime);
        updating.Clear();
        Input.Update(deltaTime);
        Root.UpdateLayout();
    }

    /// <summary>Draws the tree front to back order's reverse (parents, then children in sibling order).</summary>
    public void Draw(IRenderer renderer)
    {
        Root.UpdateLayout();
        renderer.BeginFrame((int)screenSize.X, (int)screenSize.Y);
        CanvasDrawer.Draw(Root, renderer, new RectF(0f, 0f, screenSize.X, screenSize.Y));
        renderer.EndFrame();
    }

    private void ApplyScreen()
    {
        ScaleFactor = Scaler.ScaleFactor(screenSize.X, screenSize.Y);
        Root.Scale = new Vector2(ScaleFactor);
        Root.SizeDelta = screenSize / ScaleFactor;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void CollectUpdating(Node node)
    {
        if (!node.ActiveSelf) return;
        foreach (var component in node.ComponentList)
            if (component.WantsUpdate) wantUpdates.Add(component);
        foreach (var child in node.ChildList) CollectUpdating(child);
    }
}
