namespace Quillomar.Ui.Kit.Dialogs;

/// <summary>Tick any number of options. Long lists use the virtualised variant.</summary>
public sealed partial class CheckboxListDialog : Dialog
{
    private Action<bool[]>? _affirmative;
    private Action? _dismissive;
    private bool[] _checked = [];

    public string Title { get; private set; } = "";

    public string? Icon { get; private set; }

    public IReadOnlyList<string> Options { get; private set; } = [];

    public IReadOnlyList<bool> Checked => _checked;

    public bool Virtualised { get; private set; }

    public string AffirmativeText { get; private set; } = "OK";

    public string? DismissiveText { get; private set; }

    public bool InvokeCancelOnHide { get; set; }

    public event Action<int, bool>? CheckChanged;

    public void Initialize(IReadOnlyList<string> options, Action<bool[]>? onAffirmative, string affirmativeText, string title,
        string? icon = null, Action? onDismissive = null, string? dismissiveText = null, bool virtualised = false)
    {
        Virtualised = virtualised;
        Title = title;
        Icon = icon;
        AffirmativeText = affirmativeText;
        DismissiveText = string.IsNullOrEmpty(dismissiveText) ? null : dismissiveText;
        SetActions(onAffirmative, onDismissive);
        IsInitialized = true;
        SetOptions(options, new bool[options.Count]);
    }

    public void SetActions(Action<bool[]>? onAffirmative, Action? onDismissive)
    {
        _affirmative = onAffirmative;
        _dismissive = onDismissive;
    }

    /// <summary>Replaces the options and their ticks (missing ticks are off).</summary>
    public void SetOptions(IReadOnlyList<string> options, IReadOnlyList<bool> ticks)
    {
        Options = options.ToArray();
        _checked = new bool[Options.Count];
        for (var i = 0; i < _checked.Length && i < ticks.Count; i++) _checked[i] = ticks[i];
        OnOptionsChanged();
    }

    public void SetChecked(int index, bool value)
    {
        if (_checked[index] == value) return;
        _checked[index] = value;
        OnRowChanged(index);
        CheckChanged?.Invoke(index, value);
    }

    public void RowTapped(int index) => SetChecked(index, !_checked[index]);

    /// <summary>Runs the action with a copy of the ticks, then hides.</summary>
    public void AffirmativeButtonClicked()
    {
        // A second tap during the hide animation must not run the action twice.
        if (IsHidden) return;
        _affirmative?.Invoke(_checked.ToArray());
        Hide();
    }

    public void DismissiveButtonClicked()
    {
        if (IsHidden) return;
        _dismissive?.Invoke();
        Hide();
    }

    public override void OnBackgroundTapped()
    {
        var wasHidden = IsHidden;
        base.OnBackgroundTapped();
        if (!wasHidden && IsHidden && InvokeCancelOnHide) _dismissive?.Invoke();
    }

    partial void OnOptionsChanged();

    partial void OnRowChanged(int index);
}
