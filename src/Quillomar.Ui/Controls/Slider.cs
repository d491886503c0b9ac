/*
 * Turns pointer positions and assigned numbers into one clamped value and shows it by moving the
 * anchors of two nodes. Presses and drags go through SetFromPointer, which measures a share of the
 * track from 0 to 1 and hands it to NormalizedValue; that setter, Value, WholeNumbers and
 * SetLimits end in Set, where the value is clamped, rounded, stored and announced. ShowValue then
 * reads the stored value back to place the nodes. Dragging moves the value only once OnBeginDrag
 * has accepted the drag.
 */
using System.Numerics;

namespace Quillomar.Ui;

public enum SliderDirection { LeftToRight, RightToLeft, TopToBottom, BottomToTop }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers if asked),
/// set by pressing or dragging along the slider's rectangle. The fill node stretches to the value
/// and the handle node sits at it. Raises <see cref="PressStarted"/> and <see cref="PressEnded"/>
/// with the pointer data, and <see cref="ValueChanged"/> on every change.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler, IBeginDragHandler, IEndDragHandler
{
    private float min;
    private float max = 1f;
    private float currentValue;
    private bool wholeNumbers;
    private bool dragging;

    /// <summary>
    /// Assigning a node here does not move it; its anchors are written by the next ShowValue, which
    /// runs on attaching and on each pass through Set.
    /// </summary>
    public Node? FillRect { get; set; }
    public Node? HandleRect { get; set; }

    /// <summary>The rectangle the pointer is measured along; the slider's own node when null.</summary>
    public Node? TrackArea { get; set; }

    public SliderDirection Direction { get; set; }

    public event Action<float>? ValueChanged;
    public event Action<PointerEvent>? PressStarted;
    public event Action<PointerEvent>? PressEnded;
    public event Action? DragEnded;

    public float MinValue { get => min; set => SetLimits(value, max); }
    public float MaxValue { get => max; set => SetLimits(min, value); }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            // Passing the current value through Set again rounds it at once when the flag goes on,
            // and notifies if that moves it.
            Set(currentValue, true);
        }
    }

    public float Value
    {
        get => currentValue;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal limits would divide zero by zero, so the share is 0 there. The setter goes through
        // Value and so through rounding: with whole numbers from 0 to 10, setting 0.26 gives 2.6,
        // stored as 3, and reads back as 0.3.
        get => max == min ? 0f : (currentValue - min) / (max - min);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public bool IsDragging => dragging;

    /// <summary>Changes both limits at once (either order); the value is clamped into them, notifying when it moves.</summary>
    public void SetLimits(float min, float max, bool notify = true)
    {
        if (max < min) (min, max) = (max, min);
        this.min = min;
        this.max = max;
        Set(currentValue, notify);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        // The early return in the base method does not stop this one, so the same test is
        // repeated. PressStarted comes before the value moves, letting its handlers still read the
        // old value.
        if (e.Button != PointerButton.Left || !IsInteractable) return;
        PressStarted?.Invoke(e);
        SetFromPointer(e.Position);
    }

    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        PressEnded?.Invoke(e);
    }

    public void OnInitializePotentialDrag(PointerEvent e) { }

    public void OnBeginDrag(PointerEvent e) => dragging = IsInteractable && e.Button == PointerButton.Left;

    public void OnDrag(PointerEvent e)
    {
        // Interactability is checked again on each move, so a slider disabled in mid-drag stops
        // following the pointer, while OnEndDrag still closes the drag and raises DragEnded.
        if (dragging && IsInteractable) SetFromPointer(e.Position);
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (!dragging) return;
        dragging = false;
        DragEnded?.Invoke();
    }

    protected internal override void OnAttached()
    {
        base.OnAttached();
        ShowValue();
    }

    private void SetFromPointer(Vector2 world)
    {
        var area = TrackArea ?? Node;
        var rect = area.Rect;
        var local = area.WorldToLocalPoint(world);
        var vertical = Direction is SliderDirection.TopToBottom or SliderDirection.BottomToTop;
        var length = vertical ? rect.Height : rect.Width;
        // A track without length would divide by zero, and a non-finite point has no place on it;
        // both leave the value as it was.
        if (length <= 0f || !float.IsFinite(local.X)) return;
        var t = vertical ? (local.Y - rect.Y) / length : (local.X - rect.X) / length;
        // On a track 200 wide, a pointer 50 from the left gives 0.25, or 0.75 for RightToLeft.
        // Positions beyond the ends are clamped to 0 or 1, so dragging past the track holds the
        // limit.
        if (Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop) t = 1f - t;
        NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void Set(float value, bool notify)
    {
        // NaN passes through Math.Clamp and never equals itself, so it must be replaced before the
        // comparison below. Either infinity also becomes the minimum.
        if (!float.IsFinite(value)) value = min;
        value = Math.Clamp(value, min, max);
        // Rounding can leave the limits, so the result is clamped to the whole numbers inside
        // them: with limits 0.5 and 3.5, a value of 3.5 rounds to 4 and comes back to 3.
        if (wholeNumbers) value = Math.Clamp(MathF.Round(value, MidpointRounding.AwayFromZero), MathF.Ceiling(min), MathF.Floor(max));
        if (value == currentValue)
        {
            // The nodes may still have to move when the value does not: 5 sits at 0.5 between 0
            // and 10 but at 0.25 once the maximum is 20.
            ShowValue();
            return;
        }
        currentValue = value;
        ShowValue();
        // Raised last, so handlers see the stored value and the moved nodes.
        if (notify) ValueChanged?.Invoke(value);
    }

    private void ShowValue()
    {
        var t = NormalizedValue;
        var axis = Direction is SliderDirection.TopToBottom or SliderDirection.BottomToTop ? 1 : 0;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        if (FillRect != null)
        {
            // Starting from the existing anchors keeps the cross axis as laid out. At a share of
            // 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed, and the handle's two
            // anchors meet at the fill's moving edge.
            var min = FillRect.AnchorMin;
            var max = FillRect.AnchorMax;
            if (axis == 0)
            {
                min.X = reversed ? 1f - t : 0f;
                max.X = reversed ? 1f : t;
            }
            else
            {
                min.Y = reversed ? 1f - t : 0f;
                max.Y = reversed ? 1f : t;
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var at = reversed ? 1f - t : t;
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            if (axis == 0) min.X = max.X = at; else min.Y = max.Y = at;
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }
}
