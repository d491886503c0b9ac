using System.Numerics;

namespace Quillomar.Ui;

// Content and view compared in the view's own space.
public sealed partial class ScrollView
{
    /// <summary>How far the content can move along each axis (0 when it fits the view).</summary>
    public Vector2 ScrollRange
    {
        get
        {
            var (content, view) = Bounds();
            return Vector2.Max(Vector2.Zero, content.Size - view.Size);
        }
    }

    /// <summary>0 = at the start (top or left), 1 = at the end; 0 on an axis where the content fits.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (content, view) = Bounds();
            var range = content.Size - view.Size;
            return new Vector2(range.X > 0f ? Math.Clamp((view.X - content.X) / range.X, 0f, 1f) : 0f,
                range.Y > 0f ? Math.Clamp((view.Y - content.Y) / range.Y, 0f, 1f) : 0f);
        }
        set => ScrollTo(value);
    }

    /// <summary>Moves the content to a normalised position at once and stops any movement.</summary>
    public void ScrollTo(Vector2 normalized)
    {
        if (Content == null) return;
        Velocity = Vector2.Zero;
        var (content, view) = Bounds();
        var range = Vector2.Max(Vector2.Zero, content.Size - view.Size);
        var target = new Vector2(view.X - Math.Clamp(normalized.X, 0f, 1f) * range.X, view.Y - Math.Clamp(normalized.Y, 0f, 1f) * range.Y);
        var shift = target - content.Position;
        SetContentPosition(Content.AnchoredPosition + new Vector2(Horizontal ? shift.X : 0f, Vertical ? shift.Y : 0f));
    }

    public void ScrollToVertical(float normalized) => ScrollTo(new Vector2(NormalizedPosition.X, normalized));

    /// <summary>The correction that brings the content (moved by <paramref name="delta"/>) back inside the view's edges.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (Movement == ScrollMovement.Unrestricted || Content == null) return Vector2.Zero;
        var (content, view) = Bounds();
        var min = content.Position + delta;
        var max = min + content.Size;
        var offset = Vector2.Zero;
        if (Horizontal) offset.X = AxisOffset(min.X, max.X, view.Left, view.Right);
        if (Vertical) offset.Y = AxisOffset(min.Y, max.Y, view.Top, view.Bottom);
        return offset;
    }

    private static float AxisOffset(float min, float max, float viewMin, float viewMax)
    {
        // Content shorter than the view stays at the start.
        if (max - min <= viewMax - viewMin) return viewMin - min;
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0f;
    }

    private (RectF Content, RectF View) Bounds()
    {
        var view = View.Rect;
        if (Content == null) return (view, view);
        var toView = Content.LocalToWorld * View.WorldToLocal;
        var content = Quad.From(Content.Rect, toView).Bounds;
        return (content, view);
    }
}
