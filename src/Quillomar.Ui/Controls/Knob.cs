namespace Quillomar.Ui;

/// <summary>
/// A rotary control: dragging up (or right) turns it up, the wheel steps it; the indicator node
/// turns from <see cref="MinAngle"/> to <see cref="MaxAngle"/> degrees as the value goes from
/// minimum to maximum.
/// </summary>
public sealed class Knob : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private float min;
    private float max = 1f;
    private float currentValue;
    private float dragStartValue;

    /// <summary>Rotated to show the value.</summary>
    public Node? Indicator { get; set; }

    public float MinAngle { get; set; } = -135f;
    public float MaxAngle { get; set; } = 135f;

    /// <summary>Pixels of drag that sweep the whole range.</summary>
    public float DragLength { get; set; } = 200f;

    /// <summary>Share of the range one wheel notch moves.</summary>
    public float WheelStep { get; set; } = 0.05f;

    public bool WholeNumbers { get; set; }

    public event Action<float>? ValueChanged;

    public float MinValue => min;
    public float MaxValue => max;

    public float Value
    {
        get => currentValue;
        set => Set(value, true);
    }

    public float NormalizedValue => max == min ? 0f : (currentValue - min) / (max - min);

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public void SetLimits(float min, float max, bool notify = true)
    {
        if (max < min) (min, max) = (max, min);
        this.min = min;
        this.max = max;
        Set(currentValue, notify);
    }

    public void OnInitializePotentialDrag(PointerEvent e) => dragStartValue = currentValue;

    public void OnBeginDrag(PointerEvent e) => dragStartValue = currentValue;

    public void OnDrag(PointerEvent e)
    {
        if (!IsInteractable || DragLength <= 0f) return;
        // Up and right both turn it up (screen y grows downwards).
        var moved = (e.Position.X - e.PressPosition.X) - (e.Position.Y - e.PressPosition.Y);
        Set(dragStartValue + moved / DragLength * (max - min), true);
    }

    public void OnEndDrag(PointerEvent e) { }

    public void OnScroll(PointerEvent e)
    {
        if (!IsInteractable) return;
        var notches = e.ScrollDelta.Y + e.ScrollDelta.X;
        var step = (max - min) * WheelStep;
        if (WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        Set(currentValue + notches * step, true);
        e.Use();
    }

    protected internal override void OnAttached()
    {
        base.OnAttached();
        ShowValue();
    }

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value)) value = min;
        value = Math.Clamp(value, min, max);
        if (WholeNumbers) value = Math.Clamp(MathF.Round(value, MidpointRounding.AwayFromZero), MathF.Ceiling(min), MathF.Floor(max));
        var changed = value != currentValue;
        currentValue = value;
        ShowValue();
        if (changed && notify) ValueChanged?.Invoke(value);
    }

    private void ShowValue()
    {
        if (Indicator != null) Indicator.Rotation = MinAngle + (MaxAngle - MinAngle) * NormalizedValue;
    }
}
