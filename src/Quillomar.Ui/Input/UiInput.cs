using System.Numerics;

namespace Quillomar.Ui;

/// <summary>
/// Turns raw pointer and keyboard input into interface events, dispatched by hit testing front
/// to back. A press and release with less movement than <see cref="DragThreshold"/> in between is
/// a tap (click); more movement begins a drag on the nearest drag handler, which cancels the tap.
/// Escape goes to the focused field first, else raises <see cref="BackPressed"/>. Main thread only.
/// </summary>
public sealed partial class UiInput
{
    private readonly Canvas canvas;
    private readonly PointerEvent pointer;
    private readonly List<Node> hovered = [];
    private readonly List<Node> nextHovered = [];

    internal UiInput(Canvas canvas)
    {
        this.canvas = canvas;
        pointer = new PointerEvent(this);
    }

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Behave like a touch screen: when the pointer is released it also leaves what it was over.</summary>
    public bool ReleaseExitsHover { get; set; }

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Escape (or the host's back button) that no focused field took.</summary>
    public event Action? BackPressed;

    public Vector2 PointerPosition => pointer.Position;

    public bool IsPointerPressed => pointer.IsPressed;

    /// <summary>The gesture in progress (or the last one).</summary>
    public PointerEvent Pointer => pointer;

    /// <summary>Sets the threshold to a share of the screen width, rounded up: 1.5 % by default.</summary>
    public void SetDragThresholdFromScreen(float screenPercent = 1.5f) =>
        DragThreshold = MathF.Ceiling(screenPercent / 100f * canvas.ScreenSize.X);

    /// <summary>The node whose graphic is frontmost at a pixel, honouring masks and pointer-blocking groups.</summary>
    public Node? Raycast(Vector2 position) => Hit(canvas.Root, position);

    public void PointerMoved(Vector2 position)
    {
        var delta = position - pointer.Position;
        pointer.Delta = delta;
        pointer.Position = position;
        // Drag first: hover then sees the content where the drag put it, and the gesture's state.
        if (pointer.IsPressed) Drag(position);
        UpdateHover(position);
    }

    private void Drag(Vector2 position)
    {
        var dragTarget = pointer.PointerDrag;
        if (dragTarget != null && !pointer.Dragging &&
            Vector2.Distance(position, pointer.PressPosition) >= DragThreshold)
        {
            pointer.Dragging = true;
            Send<IBeginDragHandler>(dragTarget, h => h.OnBeginDrag(pointer));
            if (pointer.PointerPress != null && pointer.PointerPress != dragTarget)
            {
                Send<IPointerUpHandler>(pointer.PointerPress, h => h.OnPointerUp(pointer));
                pointer.PointerPress = null;
            }
            pointer.EligibleForClick = false;
        }
        if (pointer.Dragging && dragTarget != null) Send<IDragHandler>(dragTarget, h => h.OnDrag(pointer));
    }

    public void PointerDown(Vector2 position, PointerButton button = PointerButton.Left)
    {
        if (pointer.IsPressed) PointerUp(pointer.Position, pointer.Button);
        PointerMoved(position);
        var hit = Raycast(position);
        pointer.Button = button;
        pointer.IsPressed = true;
        pointer.Dragging = false;
        pointer.EligibleForClick = true;
        pointer.PressPosition = position;
        pointer.Delta = Vector2.Zero;
        pointer.PressHit = hit;
        UpdateFocus(hit);
        pointer.PointerPress = Send<IPointerDownHandler>(hit, h => h.OnPointerDown(pointer)) ?? FindHandlerNode<IPointerClickHandler>(hit);
        pointer.PointerDrag = FindHandlerNode<IDragHandler>(hit);
        if (pointer.PointerDrag != null)
            Send<IInitializePotentialDragHandler>(pointer.PointerDrag, h => h.OnInitializePotentialDrag(pointer));
    }

    public void PointerUp(Vector2 position, PointerButton button = PointerButton.Left)
    {
        if (!pointer.IsPressed) return;
        PointerMoved(position);
        var press = pointer.PointerPress;
        if (press != null) Send<IPointerUpHandler>(press, h => h.OnPointerUp(pointer));
        var clickNode = FindHandlerNode<IPointerClickHandler>(Raycast(position));
        if (press != null && pointer.EligibleForClick && clickNode == press)
            Send<IPointerClickHandler>(press, h => h.OnPointerClick(pointer));
        if (pointer.Dragging && pointer.PointerDrag != null)
            Send<IEndDragHandler>(pointer.PointerDrag, h => h.OnEndDrag(pointer));
        pointer.IsPressed = false;
        // Exit handlers still see whether the gesture was a tap (EligibleForClick) or a drag.
        if (ReleaseExitsHover) ClearHover();
        pointer.Dragging = false;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
    }

    /// <summary>The mouse wheel: positive y means the wheel turned away from the user (content moves down).</summary>
    public void Scrolled(Vector2 position, Vector2 wheelDelta)
    {
        pointer.Position = position;
        pointer.ScrollDelta = wheelDelta;
        Send<IScrollHandler>(Raycast(position), h => h.OnScroll(pointer));
        pointer.ScrollDelta = Vector2.Zero;
    }

    internal void Update(float deltaTime) => DropDeadNodes();

    private Node? Hit(Node node, Vector2 position)
    {
        if (!node.ActiveSelf) return null;
        var group = node.GetComponent<CanvasGroup>();
        if (group is { Enabled: true, BlocksPointer: false }) return null;
        var mask = node.GetComponent<RectMask>();
        if (mask is { Enabled: true } && !node.ContainsWorldPoint(position)) return null;
        var children = node.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
            if (Hit(children[i], position) is { } found) return found;
        Vector2? local = null;
        foreach (var component in node.ComponentList)
        {
            if (component is not Graphic { Enabled: true, RaycastTarget: true } graphic) continue;
            local ??= node.WorldToLocalPoint(position);
            if (graphic.HitsLocalPoint(local.Value)) return node;
        }
        return null;
    }

    private void UpdateHover(Vector2 position)
    {
        nextHovered.Clear();
        for (var node = Raycast(position); node != null; node = node.Parent) nextHovered.Add(node);
        foreach (var node in hovered)
            if (!nextHovered.Contains(node)) SendHere<IPointerExitHandler>(node, h => h.OnPointerExit(pointer));
        foreach (var node in nextHovered)
            if (!hovered.Contains(node)) SendHere<IPointerEnterHandler>(node, h => h.OnPointerEnter(pointer));
        hovered.Clear();
        hovered.AddRange(nextHovered);
    }

    private void ClearHover()
    {
        foreach (var node in hovered) SendHere<IPointerExitHandler>(node, h => h.OnPointerExit(pointer));
        hovered.Clear();
    }

    private void DropDeadNodes() => hovered.RemoveAll(n => n.IsDestroyed || !n.ActiveInHierarchy);

    /// <summary>The nearest node from <paramref name="start"/> upwards with an enabled component implementing T.</summary>
    public static Node? FindHandlerNode<T>(Node? start) where T : class
    {
        for (var node = start; node != null; node = node.Parent)
            foreach (var component in node.ComponentList)
                if (component is T && component.Enabled) return node;
        return null;
    }

    /// <summary>Sends to the nearest handler node; returns it (null when there is none).</summary>
    private static Node? Send<T>(Node? start, Action<T> send) where T : class
    {
        var node = FindHandlerNode<T>(start);
        if (node != null) SendHere(node, send);
        return node;
    }

    private static void SendHere<T>(Node node, Action<T> send) where T : class
    {
        // A handler earlier in the gesture may have destroyed the node.
        if (node.IsDestroyed) return;
        // Copied first: a handler may add or remove components.
        var handlers = node.Components.OfType<T>().Where(h => h is NodeComponent { Enabled: true }).ToArray();
        foreach (var handler in handlers) send(handler);
    }
}
