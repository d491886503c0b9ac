using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// A dropdown menu of the application: the kit's menu plus its id and its items as option data. Each time it opens
/// it asks the menu hub for the check state of every radio and checkbox item, so the panel shows what was saved.
/// Choosing an item runs the item's own callback first, then its event. Main thread only.
/// </summary>
public sealed class MaterialDropdown
{
    private readonly List<OptionData> options = [];

    public MaterialDropdown(string dropdownID)
    {
        m_DropdownID = dropdownID;
        Menu = new DropdownMenu(dropdownID);
    }

    public string m_DropdownID { get; }

    /// <summary>The kit menu a <see cref="DropdownMenuView"/> shows.</summary>
    public DropdownMenu Menu { get; }

    public IReadOnlyList<OptionData> Options => options;

    /// <summary>Asked for the check state of each item when the panel is built; unchecked when none answers.</summary>
    public Func<OptionDataStateElement, bool>? InitialState { get; set; }

    public bool IsOpen => Menu.IsOpen;

    public void AddData(IEnumerable<OptionData> data)
    {
        options.AddRange(data);
        BuildRows();
    }

    public void ClearData()
    {
        options.Clear();
        BuildRows();
    }

    /// <summary>Opens the panel with every item's current check state.</summary>
    public void Show()
    {
        BuildRows();
        Menu.Show();
    }

    public void Hide() => Menu.Hide();

    /// <summary>A tap on the item at <paramref name="index"/> of the open panel.</summary>
    public void Choose(int index) => Menu.RowTapped(index);

    private void BuildRows()
    {
        Menu.ClearRows();
        for (var i = 0; i < options.Count; i++)
        {
            var option = options[i];
            var index = i;
            var state = option.m_optionElementType is OptionData.OptionElementType.radio or OptionData.OptionElementType.checkbox
                && (InitialState?.Invoke(new OptionDataStateElement
                {
                    dropdownID = m_DropdownID,
                    text = option.m_Text,
                    originalText = option.m_OriginalText,
                    type = option.m_optionElementType,
                }) ?? option.m_initialState);
            Menu.AddRow(new DropdownRow(option.m_Text, KindOf(option.m_optionElementType), option.m_ImageData, _ =>
            {
                option.m_OnOptionSelected?.Invoke();
                option.m_optionEvent?.Invoke(index);
            }, state) { Tag = option });
        }
    }

    private static DropdownRowKind KindOf(OptionData.OptionElementType type) => type switch
    {
        OptionData.OptionElementType.dropdownTitle => DropdownRowKind.Title,
        OptionData.OptionElementType.radio => DropdownRowKind.Radio,
        OptionData.OptionElementType.checkbox => DropdownRowKind.Checkbox,
        _ => DropdownRowKind.Simple,
    };
}
