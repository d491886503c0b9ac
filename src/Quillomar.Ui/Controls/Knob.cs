namespace Quillomar.Ui;

/// <summary>
/// A rotary control: dragging up (or right) turns it up, the wheel steps it; the indicator node
/// turns from <see cref="MinAngle"/> to <see cref="MaxAngle"/> degrees as the value goes from
/// minimum to maximum.
/// </summary>
public sealed class Knob : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private float _dragStartValue;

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

    public float MinValue => _min;
    public float MaxValue => _max;

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue => _max == _min ? 0f : (_value - _min) / (_max - _min);

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public void SetLimits(float min, float max, bool notify = true)
    {
        if (max < min) (min, max) = (max, min);
        _min = min;
        _max = max;
        Set(_value, notify);
    }

    public void OnInitializePotentialDrag(PointerEvent e) => _dragStartValue = _value;

    public void OnBeginDrag(PointerEvent e) => _dragStartValue = _value;

    public void OnDrag(PointerEvent e)
    {
        if (!IsInteractable || DragLength <= 0f) return;
        // Up and right both turn it up (screen y grows downwards).
        var moved = (e.Position.X - e.PressPosition.X) - (e.Position.Y - e.PressPosition.Y);
        Set(_dragStartValue + moved / DragLength * (_max - _min), true);
    }

    public void OnEndDrag(PointerEvent e) { }

    public void OnScroll(PointerEvent e)
    {
        if (!IsInteractable) return;
        var notches = e.ScrollDelta.Y + e.ScrollDelta.X;
        var step = (_max - _min) * WheelStep;
        if (WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        Set(_value + notches * step, true);
        e.Use();
    }

    protected internal override void OnAttached()
    {
        base.OnAttached();
        ShowValue();
    }

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value)) value = _min;
        value = Math.Clamp(value, _min, _max);
        if (WholeNumbers) value = Math.Clamp(MathF.Round(value, MidpointRounding.AwayFromZero), MathF.Ceiling(_min), MathF.Floor(_max));
        var changed = value != _value;
        _value = value;
        ShowValue();
        if (changed && notify) ValueChanged?.Invoke(value);
    }

    private void ShowValue()
    {
        if (Indicator != null) Indicator.Rotation = MinAngle + (MaxAngle - MinAngle) * NormalizedValue;
    }
}
