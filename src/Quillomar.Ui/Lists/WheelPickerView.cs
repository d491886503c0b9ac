using System.Numerics;
using Quillomar.Ui.Kit;

namespace Quillomar.Ui.Lists;

/// <summary>
/// Shows a <see cref="WheelPicker"/> on its node: rows fade from the secondary to the accent colour
/// towards the centre line, between two divider lines; drags and the wheel turn it, and a tap on an option in
/// sight turns it to that option.
/// </summary>
public sealed class WheelPickerView : NodeComponent, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerClickHandler
{
    private Node? content;

    public WheelPickerView() : this(new WheelPicker()) { }

    public WheelPickerView(WheelPicker wheel) => Wheel = wheel;

    public WheelPicker Wheel { get; }

    public Color ActiveColor { get; set; } = KitTheme.Accent;

    public Color DefaultColor { get; set; } = KitTheme.TextSecondary;

    protected internal override bool WantsUpdate => true;

    protected internal override void OnAttached()
    {
        Node.AddComponent<RectMask>();
        Node.Fill(KitTheme.Surface, KitTheme.Corner);
        content = Node.Stretched("Content");
        Wheel.Content = content;
        var h = Wheel.RowHeight;
        foreach (var (name, sign) in new[] { ("LineTop", -1f), ("LineBottom", 1f) })
        {
            var line = Node.AddChild(name);
            line.SetAnchorsAndOffsets(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(8, sign * h / 2 - 1), new Vector2(-8, sign * h / 2 + 1));
            line.Fill(KitTheme.Accent.WithAlpha(0.6f)).RaycastTarget = false;
        }
    }

    protected internal override void Update(float deltaTime)
    {
        if (MathF.Abs(Wheel.List.ViewportLength - Node.Size.Y) > 0.5f) Wheel.SetViewport(Node.Size.Y);
        Wheel.Update(deltaTime);
        var scroll = Wheel.List.ScrollOffset;
        // Indexed: a foreach over the read-only list interface would allocate every frame.
        var rows = Wheel.List.VisibleHolders;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.View is not { } view) continue;
            if (!view.ActiveSelf) view.SetActive(true);
            view.AnchorMin = view.AnchorMax = view.Pivot = Vector2.Zero;
            view.SizeDelta = new Vector2(Node.Size.X, row.Size);
            view.AnchoredPosition = new Vector2(0, row.Offset - scroll);
            if (row.Label != null) row.Label.Color = Color.Lerp(DefaultColor, ActiveColor, row.Emphasis);
        }
    }

    public void OnBeginDrag(PointerEvent e) => Wheel.List.BeginDrag();

    public void OnDrag(PointerEvent e)
    {
        var now = Node.WorldToLocalPoint(e.Position);
        var before = Node.WorldToLocalPoint(e.Position - e.Delta);
        Wheel.List.DragBy(before.Y - now.Y);
    }

    public void OnEndDrag(PointerEvent e) => Wheel.List.EndDrag();

    // With a mouse the options in sight are clicked at least as often as the wheel is turned.
    public void OnPointerClick(PointerEvent e)
    {
        var rows = Wheel.List.VisibleHolders;
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].View is { ActiveSelf: true } view && view.ContainsWorldPoint(e.Position))
            {
                e.Use();
                Wheel.SpinTo(rows[i].ItemIndex, 0.15f);
                return;
            }
        }
    }

    public void OnScroll(PointerEvent e)
    {
        if (e.ScrollDelta.Y == 0f) return;
        e.Use();
        var target = Wheel.TargetIndex - MathF.Sign(e.ScrollDelta.Y);
        Wheel.SpinTo((int)target, 0.15f);
    }
}
