namespace Quillomar.Ui.Kit;

/// <summary>The kind of a dropdown row.</summary>
public enum DropdownRowKind
{
    /// <summary>Runs its action and closes the menu.</summary>
    Simple,
    /// <summary>A heading; taps do nothing.</summary>
    Title,
    /// <summary>One of a group that excludes the others (the radios up to the next title).</summary>
    Radio,
    Checkbox,
}

/// <summary>One row of a dropdown menu.</summary>
public sealed class DropdownRow(string text, DropdownRowKind kind = DropdownRowKind.Simple, string? icon = null,
    Action<DropdownRow>? selected = null, bool isChecked = false)
{
    public string Text { get; set; } = text;

    public DropdownRowKind Kind { get; } = kind;

    /// <summary>Icon name in the icon font, or null.</summary>
    public string? Icon { get; set; } = icon;

    public bool IsChecked { get; internal set; } = isChecked;

    /// <summary>Whatever the owner wants to keep with the row (an untranslated key, an event name).</summary>
    public object? Tag { get; init; }

    internal Action<DropdownRow>? Selected { get; } = selected;
}

/// <summary>
/// A menu of typed rows that opens under its button. Every open menu is known, so any code can
/// close them all (before showing a dialog, say). Main thread only.
/// </summary>
public sealed partial class DropdownMenu(string id = "")
{
    private static readonly List<DropdownMenu> OpenMenus = [];
    private readonly List<DropdownRow> rows = [];

    public string Id { get; } = id;

    public IReadOnlyList<DropdownRow> Rows => rows;

    public bool IsOpen { get; private set; }

    public RevealAnimation Animation { get; } = new(0.15f);

    /// <summary>The menus open now, oldest first.</summary>
    public static IReadOnlyList<DropdownMenu> Open => OpenMenus;

    public event Action<DropdownRow>? RowSelected;

    public void AddRow(DropdownRow row)
    {
        rows.Add(row);
        OnRowsChanged();
    }

    public void ClearRows()
    {
        rows.Clear();
        OnRowsChanged();
    }

    public void Show()
    {
        if (IsOpen) return;
        IsOpen = true;
        OpenMenus.Add(this);
        Animation.Open();
        OnShown();
    }

    public void Hide()
    {
        if (!IsOpen) return;
        IsOpen = false;
        OpenMenus.Remove(this);
        Animation.Close();
    }

    /// <summary>Closes every open menu.</summary>
    public static void HideAll()
    {
        for (var i = OpenMenus.Count - 1; i >= 0; i--)
            if (i < OpenMenus.Count) OpenMenus[i].Hide();
    }

    public void SetChecked(DropdownRow row, bool value)
    {
        if (row.Kind == DropdownRowKind.Radio && value)
            foreach (var other in RadioGroupOf(row)) other.IsChecked = false;
        row.IsChecked = value;
        OnRowsChanged();
    }

    /// <summary>A tap on a row: radios take the check, checkboxes flip, simple rows close the menu.</summary>
    public void RowTapped(int index)
    {
        var row = rows[index];
        switch (row.Kind)
        {
            case DropdownRowKind.Title:
                return;
            case DropdownRowKind.Radio:
                SetChecked(row, true);
                break;
            case DropdownRowKind.Checkbox:
                SetChecked(row, !row.IsChecked);
                break;
        }
        row.Selected?.Invoke(row);
        RowSelected?.Invoke(row);
        if (row.Kind == DropdownRowKind.Simple) Hide();
    }

    public void Update(float deltaTime) => Animation.Update(deltaTime);

    private IEnumerable<DropdownRow> RadioGroupOf(DropdownRow row)
    {
        var index = rows.IndexOf(row);
        var start = index;
        while (start > 0 && rows[start - 1].Kind != DropdownRowKind.Title) start--;
        for (var i = start; i < rows.Count && (i == start || rows[i].Kind != DropdownRowKind.Title); i++)
            if (rows[i].Kind == DropdownRowKind.Radio) yield return rows[i];
    }

    partial void OnRowsChanged();

    partial void OnShown();
}
