namespace Quillomar.Ui;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Tint colours for each state of a control.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static ColorBlock Default => new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// Base of the controls: interactable flag (combined with the canvas groups above), hover and
/// press state, and a colour tint of <see cref="TargetGraphic"/> per state.
/// </summary>
public abstract class Selectable : NodeComponent, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private bool hovered;
    private bool pressed;

    /// <summary>The graphic tinted by <see cref="Colors"/>; null tints nothing.</summary>
    public Graphic? TargetGraphic
    {
        get => target;
        set
        {
            target = value;
            ApplyState();
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value;
            ApplyState();
        }
    }

    private Graphic? target;
    private ColorBlock colors = ColorBlock.Default;

    /// <summary>When false, state tinting leaves the target's colour alone.</summary>
    public bool TintsTarget { get; set; } = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyState();
        }
    }

    /// <summary>Interactable itself, enabled, active, and no canvas group above forbids it.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Node);

    public SelectionState State => !IsInteractable ? SelectionState.Disabled
        : pressed ? SelectionState.Pressed
        : hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    public bool IsPressed => pressed;

    public virtual void OnPointerEnter(PointerEvent e)
    {
        hovered = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEvent e)
    {
        hovered = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable) return;
        pressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        pressed = false;
        ApplyState();
    }

    protected internal override void OnAttached() => ApplyState();

    protected internal override void OnEnable() => ApplyState();

    protected internal override void OnDisable()
    {
        pressed = false;
        hovered = false;
        ApplyState();
    }

    /// <summary>Tints the target for the current state.</summary>
    public void ApplyState()
    {
        if (!TintsTarget || TargetGraphic == null || !IsAttached) return;
        TargetGraphic.Color = Colors.For(State);
    }
}
