/*
 * Moves a content node within a view in response to drags, the wheel and, on each Update, leftover
 * velocity or an elastic spring. Each of these works out a wanted position, asks Offset how far it
 * lies past the edges, and hands the result to SetContentPosition, which holds locked axes still.
 * While a drag lasts, Update only measures speed; after it ends, the same method spends that
 * speed. ReportIfMoved compares normalised positions to decide when to raise ValueChanged.
 */
using System.Numerics;

namespace Quillomar.Ui;

/// <summary>
/// Unrestricted ignores the edges, Elastic lets drags and coasting pass them and then springs back,
/// and Clamped corrects each move to stay inside.
/// </summary>
public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// Moves <see cref="Content"/> inside <see cref="Viewport"/> by dragging (with inertia and an
/// elastic edge), by the mouse wheel, or to a normalised position (0 = start: top or left;
/// 1 = end). Taps on controls inside still reach them; a drag past the threshold belongs to the
/// scroll view. Disabling the component stops all movement.
/// </summary>
public sealed partial class ScrollView : NodeComponent, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private bool dragging;
    /// <summary>
    /// NaN equals nothing, so the first report is raised even if the content has not moved.
    /// </summary>
    private Vector2 lastNormalized = new(float.NaN);

    public Node? Viewport { get; set; }
    public Node? Content { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back from past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of velocity kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 40f;

    /// <summary>Content velocity in units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => dragging;

    /// <summary>Raised with the normalised position whenever the content moved.</summary>
    public event Action<Vector2>? ValueChanged;

    private Node View => Viewport ?? Node;

    /// <summary>
    /// A press stops coasting content before any drag begins.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEvent e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || Content == null || !IsActiveAndEnabled) return;
        // Measured in the view's space, which stays still while the content moves under the
        // pointer.
        pointerStart = View.WorldToLocalPoint(e.Position);
        contentStart = Content.AnchoredPosition;
        previousPosition = contentStart;
        dragging = true;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!dragging || Content == null || !IsActiveAndEnabled) return;
        var pointer = View.WorldToLocalPoint(e.Position);
        // Worked out from the start of the drag, not the last event, so that edge corrections do
        // not build up and the content meets the pointer again on the way back.
        var position = contentStart + (pointer - pointerStart);
        var offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            var view = View.Size;
            // The offset has already put the content at the edge; this lets part of the overshoot
            // back in.
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEvent e) => dragging = false;

    public void OnScroll(PointerEvent e)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        var delta = e.ScrollDelta * WheelStep;
        // A vertical-only view scrolls with either wheel axis.
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta = new Vector2(0, delta.X);
        // A horizontal-only view likewise takes the vertical wheel: a delta of (0, 40) becomes
        // (40, 0).
        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta = new Vector2(delta.Y, 0);
        var position = Content.AnchoredPosition + delta;
        // The wheel stops at the edge even in Elastic mode, so it starts no spring.
        if (Movement != ScrollMovement.Unrestricted) position += Offset(position - Content.AnchoredPosition);
        Velocity = Vector2.Zero;
        SetContentPosition(position);
        e.Use();
    }

    /// <summary>Stops coasting and springing at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    protected internal override bool WantsUpdate => true;

    protected internal override void OnDisable()
    {
        // A drag cut off here does not resume on enabling; OnDrag waits for a new OnBeginDrag.
        dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void Update(float deltaTime)
    {
        // The drag speed below is divided by deltaTime, so a zero step must not get through.
        if (Content == null || deltaTime <= 0f) return;
        var position = Content.AnchoredPosition;
        var offset = Offset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                // Each axis is handled alone: one can spring back while the other still coasts.
                if (Movement == ScrollMovement.Elastic && off != 0f)
                {
                    p = SmoothDamp(p, p + off, ref v, Elasticity, deltaTime);
                    if (MathF.Abs(v) < 1f && MathF.Abs(off) < 0.5f) { p += off; v = 0f; }
                }
                else if (Inertia)
                {
                    // Raising the rate to the elapsed time makes the slowdown independent of frame
                    // rate: at 0.135, a speed of 1000 is 135 after one second, however many frames
                    // that took.
                    v *= MathF.Pow(DecelerationRate, deltaTime);
                    // Decay alone would never reach zero, so slow movement is ended here.
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * deltaTime;
                }
                else
                {
                    v = 0f;
                }
                if (axis == 0) { velocity.X = v; position.X = p; } else { velocity.Y = v; position.Y = p; }
            }
            Velocity = velocity;
            if (Movement == ScrollMovement.Clamped) position += Offset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && Inertia)
        {
            var current = (Content.AnchoredPosition - previousPosition) / deltaTime;
            // Blending evens out jumps between frames. A 0.02 second frame counts for 0.2 of the
            // new speed, and one of 0.1 seconds or more replaces the old speed entirely.
            Velocity = Vector2.Lerp(Velocity, current, MathF.Min(1f, deltaTime * 10f));
        }
        // Must follow the speed measurement, which needs the position from the previous Update.
        previousPosition = Content.AnchoredPosition;
        // Also catches changes made elsewhere, such as content that was resized or moved directly.
        ReportIfMoved();
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content == null) return;
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        if (position == Content.AnchoredPosition) return;
        Content.AnchoredPosition = position;
        ReportIfMoved();
    }

    private void ReportIfMoved()
    {
        var normalized = NormalizedPosition;
        if (normalized == lastNormalized) return;
        // Stored before the event, so a handler that scrolls again is compared with the new
        // position. As positions are clamped to 0 to 1, pulling further past an edge raises
        // nothing.
        lastNormalized = normalized;
        ValueChanged?.Invoke(normalized);
    }

    /// <summary>
    /// Resistance grows with the pull and the result stays below the view size: in a view of 200,
    /// an overshoot of 100 shows as about 43.
    /// </summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretch) * 0.55f / MathF.Max(viewSize, 1f) + 1f)) * MathF.Max(viewSize, 1f) * MathF.Sign(overStretch);

    /// <summary>
    /// Steps a critically damped spring towards the target, with a polynomial in place of the
    /// exponential. From 0 at rest to a target of 10, with a smooth time of 0.1 and a step of 0.05,
    /// it returns about 2.6 and leaves a velocity near 74 for the next call.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // Keeps an Elasticity of 0 from dividing by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // A step that would pass the target ends on it at rest, so the spring does not swing back
        // and forth.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
