namespace Quillomar.Ui;

/// <summary>Keeps at most one of its toggles on (radio buttons); with <see cref="AllowSwitchOff"/> false, exactly one once any is on.</summary>
public sealed class ToggleGroup : NodeComponent
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle => toggles.FirstOrDefault(t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var toggle in toggles.ToArray())
        {
            if (notify) toggle.IsOn = false;
            else toggle.SetIsOnWithoutNotify(false);
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void NotifyOn(Toggle on, bool notify = true)
    {
        foreach (var toggle in toggles.ToArray())
        {
            if (toggle == on || !toggle.IsOn) continue;
            if (notify) toggle.IsOn = false;
            else toggle.SetIsOnWithoutNotify(false);
        }
    }

    // A copied group keeps only the toggles copied with it.
    protected internal override void OnCloned() => toggles.RemoveAll(t => !t.IsAttached || t.Node.Root != Node.Root);
}
