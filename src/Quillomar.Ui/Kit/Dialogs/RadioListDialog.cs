namespace Quillomar.Ui.Kit.Dialogs;

/// <summary>Pick one option. Long lists use the virtualised variant, whose rows are recycled.</summary>
public sealed partial class RadioListDialog : Dialog
{
    private Action<int>? affirmative;
    private string[] labels = [];
    private Color?[] labelColors = [];

    public IReadOnlyList<string> Options { get; private set; } = [];

    /// <summary>What each row shows (the option, or a decorated form set by <see cref="SetRowLabel"/>).</summary>
    public IReadOnlyList<string> RowLabels => labels;

    /// <summary>Each row's own label colour, or null for the theme's.</summary>
    public IReadOnlyList<Color?> RowLabelColors => labelColors;

    public int SelectedIndex { get; private set; }

    /// <summary>Rows live in a virtualised list instead of one view per option.</summary>
    public bool Virtualised { get; private set; }

    public event Action<int>? SelectionChanged;

    public void Initialize(IReadOnlyList<string> options, Action<int>? onAffirmative, string affirmativeText, string title,
        string? icon = null, Action? onDismissive = null, string? dismissiveText = null, int selectedIndex = 0,
        bool virtualised = false)
    {
        Options = options.ToArray();
        labels = options.ToArray();
        labelColors = new Color?[labels.Length];
        Virtualised = virtualised;
        SetFrame(title, icon, affirmativeText, dismissiveText);
        SetActions(onAffirmative, onDismissive);
        IsInitialized = true;
        OnOptionsChanged();
        Select(selectedIndex);
    }

    public void SetActions(Action<int>? onAffirmative, Action? onDismissive)
    {
        affirmative = onAffirmative;
        DismissiveAction = onDismissive;
    }

    /// <summary>Chooses an option; the index is clamped to the options.</summary>
    public void Select(int index)
    {
        var clamped = Options.Count == 0 ? 0 : Math.Clamp(index, 0, Options.Count - 1);
        var changed = clamped != SelectedIndex;
        SelectedIndex = clamped;
        OnSelectionShown();
        if (changed) SelectionChanged?.Invoke(clamped);
    }

    /// <summary>Changes what one row shows, e.g. marking the option that is the current setting.</summary>
    public void SetRowLabel(int index, string label, Color? color = null)
    {
        labels[index] = label;
        labelColors[index] = color;
        OnOptionsChanged();
    }

    public void RowTapped(int index) => Select(index);

    public void AffirmativeButtonClicked() => AffirmativeButtonClicked(SelectedIndex);

    public void AffirmativeButtonClicked(int index)
    {
        if (IsHidden) return;
        affirmative?.Invoke(index);
        Hide();
    }

    partial void OnOptionsChanged();

    partial void OnSelectionShown();
}
