using System.Numerics;
using Quillomar.Ui.Kit;

namespace Quillomar.Ui;

/// <summary>
/// An on/off switch: a track whose colour follows the state and a handle that slides across it,
/// with optional labels coloured by which state they name. It can be set animated or at once,
/// and with or without raising <see cref="ValueChanged"/>.
/// </summary>
public sealed class Switch : Selectable, IPointerClickHandler
{
    private bool isOn;
    private float position;
    private float target;

    /// <summary>The handle node, moved along its parent between anchor x 0 (off) and 1 (on).</summary>
    public Node? Handle { get; set; }

    public Graphic? Track { get; set; }
    public Graphic? HandleGraphic { get; set; }

    public Color TrackOffColor { get; set; } = Color.Hex("#5F6368");
    public Color TrackOnColor { get; set; } = KitTheme.Accent;
    public Color HandleOffColor { get; set; } = Color.Hex("#E0E0E0");
    public Color HandleOnColor { get; set; } = Color.Hex("#26A69A");

    public Text? OnLabel { get; set; }
    public Text? OffLabel { get; set; }
    public Color ActiveLabelColor { get; set; } = Color.White;
    public Color InactiveLabelColor { get; set; } = KitTheme.TextSecondary;

    /// <summary>Seconds a full slide takes.</summary>
    public float Duration { get; set; } = 0.15f;

    public event Action<bool>? ValueChanged;

    public bool IsOn => isOn;

    /// <summary>True while the handle is still sliding.</summary>
    public bool IsAnimating => position != target;

    /// <summary>Sets the state; <paramref name="animate"/> slides the handle, <paramref name="notify"/> raises <see cref="ValueChanged"/>.</summary>
    public void Set(bool on, bool animate = true, bool notify = true)
    {
        var changed = isOn != on;
        isOn = on;
        target = on ? 1f : 0f;
        if (!animate || !IsActiveAndEnabled) position = target;
        ShowState();
        if (changed && notify) ValueChanged?.Invoke(on);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable) return;
        Set(!isOn);
    }

    protected internal override bool WantsUpdate => true;

    protected internal override void Update(float deltaTime)
    {
        if (position == target) return;
        var step = Duration <= 0f ? 1f : deltaTime / Duration;
        position = position < target ? MathF.Min(target, position + step) : MathF.Max(target, position - step);
        ShowState();
    }

    protected internal override void OnAttached()
    {
        base.OnAttached();
        ShowState();
    }

    private void ShowState()
    {
        if (Handle != null)
        {
            var anchor = new Vector2(position, Handle.AnchorMin.Y);
            Handle.AnchorMin = anchor;
            Handle.AnchorMax = new Vector2(position, Handle.AnchorMax.Y);
            Handle.Pivot = new Vector2(position, Handle.Pivot.Y);
        }
        if (Track != null) Track.Color = Color.Lerp(TrackOffColor, TrackOnColor, position);
        if (HandleGraphic != null) HandleGraphic.Color = Color.Lerp(HandleOffColor, HandleOnColor, position);
        if (OnLabel != null) OnLabel.Color = isOn ? ActiveLabelColor : InactiveLabelColor;
        if (OffLabel != null) OffLabel.Color = isOn ? InactiveLabelColor : ActiveLabelColor;
    }
}
