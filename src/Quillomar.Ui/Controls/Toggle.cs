namespace Quillomar.Ui;

/// <summary>
/// An on/off control (check box, radio button). A tap flips it; in a <see cref="ToggleGroup"/>
/// turning one on turns the others off. <see cref="Checkmark"/> shows only while on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    /// <summary>Shown while on (its node is activated and deactivated).</summary>
    public Node? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowState();
        }
    }

    private Node? checkmark;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn) group?.NotifyOn(this);
        }
    }

    /// <summary>Sets the state without raising <see cref="ValueChanged"/> (restoring saved state).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable) return;
        // The one that is on in a group that must keep one on stays on.
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }

    protected internal override void OnAttached()
    {
        base.OnAttached();
        ShowState();
    }

    // A copy joins the group the template belonged to (rows cloned into one radio list).
    protected internal override void OnCloned()
    {
        group?.Register(this);
        ShowState();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowState();
        if (value) group?.NotifyOn(this, notify);
        if (notify) ValueChanged?.Invoke(value);
    }

    private void ShowState() => Checkmark?.SetActive(isOn);
}
