/*
 * Keeps a low and a high value inside limits and shows them by moving the anchors of two handles
 * and a fill node. A left press picks a handle, and later drags move that same one: the pointer
 * becomes a value in ValueAt, MoveTo stops it at the other handle, and SetRange stores it.
 * SetRange is the one place that writes the two values, redraws them and raises RangeChanged.
 */
using System.Numerics;

namespace Quillomar.Ui;

/// <summary>
/// Two handles on one track choosing a range (a loop's start and end). A press takes the nearer
/// handle and drags it; the handles keep at least <see cref="MinimumGap"/> apart. The fill node
/// spans the range.
/// </summary>
public sealed class RangeSlider : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float min;
    private float max = 1f;
    private float low;
    private float high = 1f;
    private bool movingHigh;

    /// <summary>
    /// Assigning a node does not place it; that happens at the next ShowRange, on attaching or in
    /// SetRange.
    /// </summary>
    public Node? LowHandle { get; set; }
    public Node? HighHandle { get; set; }
    public Node? FillRect { get; set; }

    /// <summary>The rectangle the pointer is measured along (left to right); the slider's node when null.</summary>
    public Node? TrackArea { get; set; }

    public bool WholeNumbers { get; set; }

    public float MinimumGap { get; set; }

    public float MinValue => min;
    public float MaxValue => max;
    public float LowValue => low;
    public float HighValue => high;

    public event Action<float, float>? RangeChanged;
    public event Action<PointerEvent>? PressStarted;
    public event Action<PointerEvent>? PressEnded;

    /// <summary>Which handle the current press moves.</summary>
    public bool MovingHigh => movingHigh;

    public void SetLimits(float min, float max, bool notify = true)
    {
        if (max < min) (min, max) = (max, min);
        // The limits are stored first because SetRange clamps the current values against these
        // fields.
        this.min = min;
        this.max = max;
        SetRange(low, high, notify);
    }

    /// <summary>Sets both ends (in either order), clamped to the limits and the gap.</summary>
    public void SetRange(float low, float high, bool notify = true)
    {
        if (high < low) (low, high) = (high, low);
        // The parameters hide the fields of the same name here. An end that is not finite falls
        // back to its own limit.
        low = Snap(Math.Clamp(float.IsFinite(low) ? low : min, min, max));
        high = Snap(Math.Clamp(float.IsFinite(high) ? high : max, min, max));
        // A gap wider than the limits is cut to their span: 8 within 0 to 5 counts as 5.
        var gap = MathF.Min(MinimumGap, max - min);
        if (high - low < gap)
        {
            // The high end gives way if there is room, otherwise the low end does. With limits 0
            // to 10 and a gap of 2, 3 and 3.5 become 3 and 5, while 9 and 9.5 become 7.5 and 9.5.
            if (low + gap <= max) high = low + gap;
            else low = high - gap;
        }
        var changed = low != this.low || high != this.high;
        this.low = low;
        this.high = high;
        // Redrawn even when both values are unchanged, since new limits alone shift the handles.
        ShowRange();
        if (changed && notify) RangeChanged?.Invoke(this.low, this.high);
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (e.Button != PointerButton.Left || !IsInteractable) return;
        var value = ValueAt(e.Position);
        // Ties go to the low handle, except when both sit at one value and the press is above it:
        // the low handle could not move up past the high one.
        movingHigh = MathF.Abs(value - high) < MathF.Abs(value - low) || (value > high && high == low);
        PressStarted?.Invoke(e);
        MoveTo(value);
    }

    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        PressEnded?.Invoke(e);
    }

    public void OnInitializePotentialDrag(PointerEvent e) { }

    public void OnBeginDrag(PointerEvent e) { }

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable) MoveTo(ValueAt(e.Position));
    }

    public void OnEndDrag(PointerEvent e) { }

    protected internal override void OnAttached()
    {
        base.OnAttached();
        ShowRange();
    }

    private void MoveTo(float value)
    {
        var gap = MathF.Min(MinimumGap, max - min);
        // Holding the moving end back keeps SetRange from swapping the two: with low 4 and a gap
        // of 1, dragging high to 2 stops it at 5.
        if (movingHigh) SetRange(low, MathF.Max(value, low + gap));
        else SetRange(MathF.Min(value, high - gap), high);
    }

    private float ValueAt(Vector2 world)
    {
        var area = TrackArea ?? Node;
        var rect = area.Rect;
        var local = area.WorldToLocalPoint(world);
        // A track without width would mean dividing by zero below.
        if (rect.Width <= 0f || !float.IsFinite(local.X)) return low;
        var t = Math.Clamp((local.X - rect.X) / rect.Width, 0f, 1f);
        return min + (max - min) * t;
    }

    /// <summary>
    /// Halves round away from zero, so 2.5 becomes 3 and not the even 2.
    /// </summary>
    private float Snap(float value) => WholeNumbers ? MathF.Round(value, MidpointRounding.AwayFromZero) : value;

    private float Fraction(float value) => max == min ? 0f : (value - min) / (max - min);

    private void ShowRange()
    {
        var low = Fraction(this.low);
        var high = Fraction(this.high);
        Place(LowHandle, low);
        Place(HighHandle, high);
        if (FillRect != null)
        {
            FillRect.AnchorMin = FillRect.AnchorMin with { X = low };
            FillRect.AnchorMax = FillRect.AnchorMax with { X = high };
        }
    }

    private static void Place(Node? handle, float at)
    {
        if (handle == null) return;
        handle.AnchorMin = handle.AnchorMin with { X = at };
        handle.AnchorMax = handle.AnchorMax with { X = at };
    }
}
