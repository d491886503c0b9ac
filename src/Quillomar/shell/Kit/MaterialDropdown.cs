using System.Numerics;
using Quillomar.Core.Pools;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>One option of a dropdown: the text shown, the untranslated text saved and sent, its kind and action.</summary>
public sealed class OptionData(string text, string? imageData, Action? onOptionSelected, OptionData.OptionElementType elementType = OptionData.OptionElementType.simple,
    string? optionEvent = null, bool initialState = false, string? originalText = null)
{
    public enum OptionElementType
    {
        simple = 0,
        dropdownTitle = 1,
        radio = 2,
        checkbox = 3,
    }

    public string m_Text { get; set; } = text;

    public string m_OriginalText { get; set; } = originalText ?? text;

    /// <summary>Icon name, or none.</summary>
    public string? m_ImageData { get; set; } = imageData;

    public Action? m_OnOptionSelected { get; set; } = onOptionSelected;

    public OptionElementType m_optionElementType { get; } = elementType;

    public string? m_optionEvent { get; set; } = optionEvent;

    public bool m_initialState { get; set; } = initialState;
}

/// <summary>
/// A dropdown menu of the application on its button: options with their kinds, each row's check taken from the
/// menu hub when the panel is built, and a panel built only once the object pools have started (a show before
/// that waits for them, one wait at a time). Choosing any row closes it; every open panel also closes through
/// <see cref="DropdownCanvasFixer"/>.
/// </summary>
public sealed class MaterialDropdown : NodeComponent
{
    private readonly List<OptionData> options = [];
    private DropdownMenuView? view;

    /// <summary>"Filter", "Sort", "Group" or the packs page's id.</summary>
    public string m_DropdownID { get; set; } = string.Empty;

    public IReadOnlyList<OptionData> Options => options;

    /// <summary>The check a row starts with (the playlist menus answer from their saved states); none: the option's own.</summary>
    public static Func<MaterialDropdown, OptionData, bool>? GetOptionInitialState { get; set; }

    /// <summary>A show is waiting for the object pools to start.</summary>
    public bool WaitingForPool { get; private set; }

    /// <summary>How many times the panel's rows were built.</summary>
    public int Builds { get; private set; }

    public DropdownMenu Menu => View.Menu;

    /// <summary>The screen-wide node open panels live under (the main screen's overlay).</summary>
    public Node? Overlay { get; set; }

    protected override bool WantsUpdate => true;

    private DropdownMenuView View
    {
        get
        {
            if (view == null)
            {
                // The kit's view toggles on a tap of its own node: it sits on a point-sized anchor, so taps reach this button.
                var anchor = Node.AddChild("DropdownAnchor");
                anchor.SetAnchorsAndOffsets(new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
                view = anchor.AddComponent<DropdownMenuView>();
                view.Overlay = Overlay;
            }

            return view;
        }
    }

    public void AddData(OptionData data) => options.Add(data);

    public void ClearData() => options.Clear();

    /// <summary>Opens the panel now when the pools have started, else once they have.</summary>
    public void Show()
    {
        if (SimplePool.Instance.Initialized)
        {
            Build();
            return;
        }

        WaitingForPool = true;
    }

    public void Hide()
    {
        WaitingForPool = false;
        Menu.Hide();
    }

    protected override void Update(float deltaTime)
    {
        if (WaitingForPool && SimplePool.Instance.Initialized)
        {
            WaitingForPool = false;
            Build();
        }
    }

    private void Build()
    {
        Builds++;
        var menu = Menu;
        menu.ClearRows();
        foreach (var option in options)
        {
            var kind = option.m_optionElementType switch
            {
                OptionData.OptionElementType.dropdownTitle => DropdownRowKind.Title,
                OptionData.OptionElementType.radio => DropdownRowKind.Radio,
                OptionData.OptionElementType.checkbox => DropdownRowKind.Checkbox,
                _ => DropdownRowKind.Simple,
            };
            var initial = GetOptionInitialState?.Invoke(this, option) ?? option.m_initialState;
            var selected = option.m_OnOptionSelected;
            var closes = kind is DropdownRowKind.Radio or DropdownRowKind.Checkbox;
            menu.AddRow(new DropdownRow(option.m_Text, kind, option.m_ImageData, _ =>
            {
                selected?.Invoke();
                // A choice is complete at once: the menu gets out of the way of the list it changed, so the next
                // tap reaches the list instead of only closing the menu.
                if (closes)
                {
                    Hide();
                }
            }, initial) { Tag = option });
        }

        menu.Show();
    }
}
