/*
 * Turns pointer presses into ripples and shows them with a fixed pool of circles. Pointer handlers
 * only change the RippleSet; Update then ages it and rewrites the highlight and circles from its
 * state. Circle i shows ripple i of that frame, so no circle belongs to one ripple for its whole
 * life.
 */
using System.Numerics;

namespace Quillomar.Ui.Kit;

/// <summary>
/// Draws a control's <see cref="RippleSet"/>: a clipped layer over the control with a pressed
/// highlight and one circle per ripple. Pointer presses on the control start ripples.
/// </summary>
public sealed class RippleView : NodeComponent, IPointerDownHandler, IPointerUpHandler
{
    private readonly List<Shape> circles = [];
    private Node? layer;
    private Shape? highlight;

    public RippleSet Ripples { get; } = new();

    public Color Color { get; set; } = Color.White;

    protected internal override bool WantsUpdate => true;

    protected internal override void OnAttached()
    {
        layer = Node.Stretched("Ripples");
        // Ripples grow past the control's edges, and the mask cuts them off there.
        layer.AddComponent<RectMask>();
        highlight = layer.Fill(Color.Transparent);
        highlight.RaycastTarget = false;
        // RippleSet drops its oldest ripple at this same limit, so there is a circle for each one.
        for (var i = 0; i < RippleSet.MaxRipples; i++)
        {
            var circle = layer.AddChild("Ripple");
            // Anchored at the rect's zero corner, the origin that OnPointerDown measures touch
            // points from.
            circle.AnchorMin = circle.AnchorMax = Vector2.Zero;
            var shape = circle.AddComponent<Shape>();
            shape.Kind = ShapeKind.Circle;
            shape.RaycastTarget = false;
            circle.SetActive(false);
            circles.Add(shape);
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !CanvasGroup.AllowsInteraction(Node)) return;
        // Subtracting the rect's position makes the point relative to its corner, whatever the
        // pivot.
        var local = Node.WorldToLocalPoint(e.Position) - Node.Rect.Position;
        var size = Node.Size;
        // The diagonal lets a ripple started in one corner reach the opposite one: a 30 by 40
        // control gives 50.
        Ripples.MaxRadius = MathF.Sqrt(size.X * size.X + size.Y * size.Y);
        Ripples.Press(local.X, local.Y);
    }

    /// <summary>
    /// Releases every ripple, yet each finishes growing before it fades, so a quick tap still shows
    /// a full circle.
    /// </summary>
    public void OnPointerUp(PointerEvent e) => Ripples.Release();

    protected internal override void Update(float deltaTime)
    {
        Ripples.Update(deltaTime);
        if (highlight != null) highlight.Color = Color.WithAlpha(Ripples.Highlighted ? 0.08f : 0f);
        for (var i = 0; i < circles.Count; i++)
        {
            var shape = circles[i];
            // When a ripple is removed the later ones move down a slot, which is why size, place
            // and colour are all set again below.
            var active = i < Ripples.Ripples.Count;
            if (shape.Node.ActiveSelf != active) shape.Node.SetActive(active);
            if (!active) continue;
            var ripple = Ripples.Ripples[i];
            shape.Node.SizeDelta = new Vector2(ripple.Radius * 2f);
            shape.Node.AnchoredPosition = new Vector2(ripple.X, ripple.Y);
            shape.Color = Color.WithAlpha(ripple.Alpha);
        }
    }
}
