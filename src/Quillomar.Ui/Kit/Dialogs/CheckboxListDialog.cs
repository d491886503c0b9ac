namespace Quillomar.Ui.Kit.Dialogs;

/// <summary>Tick any number of options. Long lists use the virtualised variant.</summary>
public sealed partial class CheckboxListDialog : Dialog
{
    private Action<bool[]>? affirmative;
    private bool[] checkedStates = [];

    public IReadOnlyList<string> Options { get; private set; } = [];

    public IReadOnlyList<bool> Checked => checkedStates;

    public bool Virtualised { get; private set; }

    public event Action<int, bool>? CheckChanged;

    public void Initialize(IReadOnlyList<string> options, Action<bool[]>? onAffirmative, string affirmativeText, string title,
        string? icon = null, Action? onDismissive = null, string? dismissiveText = null, bool virtualised = false)
    {
        Virtualised = virtualised;
        SetFrame(title, icon, affirmativeText, dismissiveText);
        SetActions(onAffirmative, onDismissive);
        IsInitialized = true;
        SetOptions(options, new bool[options.Count]);
    }

    public void SetActions(Action<bool[]>? onAffirmative, Action? onDismissive)
    {
        affirmative = onAffirmative;
        DismissiveAction = onDismissive;
    }

    /// <summary>Replaces the options and their ticks (missing ticks are off).</summary>
    public void SetOptions(IReadOnlyList<string> options, IReadOnlyList<bool> ticks)
    {
        Options = options.ToArray();
        checkedStates = new bool[Options.Count];
        for (var i = 0; i < checkedStates.Length && i < ticks.Count; i++) checkedStates[i] = ticks[i];
        OnOptionsChanged();
    }

    public void SetChecked(int index, bool value)
    {
        if (checkedStates[index] == value) return;
        checkedStates[index] = value;
        OnRowChanged(index);
        CheckChanged?.Invoke(index, value);
    }

    public void RowTapped(int index) => SetChecked(index, !checkedStates[index]);

    /// <summary>Runs the action with a copy of the ticks, then hides.</summary>
    public void AffirmativeButtonClicked()
    {
        // A second tap during the hide animation must not run the action twice.
        if (IsHidden) return;
        affirmative?.Invoke(checkedStates.ToArray());
        Hide();
    }

    partial void OnOptionsChanged();

    partial void OnRowChanged(int index);
}
