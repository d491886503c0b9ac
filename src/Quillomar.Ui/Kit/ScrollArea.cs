using System.Numerics;

namespace Quillomar.Ui.Kit;

/// <summary>
/// A clipped vertical area whose <see cref="Content"/> (of a height set by the owner) is dragged
/// or wheeled within it. For short content: long lists use a virtualised list instead.
/// </summary>
public sealed class ScrollArea : NodeComponent, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Node? content;

    public Node Content => content ?? throw new InvalidOperationException("the area is not attached");

    public float ContentHeight { get; set; }

    public float Offset { get; private set; }

    public float MaxOffset => MathF.Max(0f, ContentHeight - Node.Size.Y);

    public bool ScrollEnabled { get; set; } = true;

    protected internal override void OnAttached()
    {
        Node.AddComponent<RectMask>();
        if (Node.GetComponent<Graphic>() == null) Node.AddComponent<Shape>().Color = Color.Transparent;
        content = Node.AddChild("Content");
        content.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, Vector2.Zero);
        content.Pivot = Vector2.Zero;
    }

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0f, MaxOffset);
        Content.SizeDelta = new Vector2(0, ContentHeight);
        Content.AnchoredPosition = new Vector2(0, -Offset);
    }

    /// <summary>Scrolls so that a band of the content (top, height) is in view.</summary>
    public void ScrollIntoView(float top, float height)
    {
        if (top < Offset) ScrollTo(top);
        else if (top + height > Offset + Node.Size.Y) ScrollTo(top + height - Node.Size.Y);
        else ScrollTo(Offset);
    }

    public void OnBeginDrag(PointerEvent e) { }

    public void OnDrag(PointerEvent e)
    {
        if (!ScrollEnabled) return;
        var now = Node.WorldToLocalPoint(e.Position);
        var before = Node.WorldToLocalPoint(e.Position - e.Delta);
        ScrollTo(Offset + before.Y - now.Y);
    }

    public void OnEndDrag(PointerEvent e) { }

    public void OnScroll(PointerEvent e)
    {
        if (!ScrollEnabled || e.ScrollDelta.Y == 0f) return;
        e.Use();
        ScrollTo(Offset - MathF.Sign(e.ScrollDelta.Y) * 60f);
    }
}
