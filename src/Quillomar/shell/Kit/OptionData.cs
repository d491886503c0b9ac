namespace Quillomar.Shell;

/// <summary>
/// One item of a dropdown menu: the text shown, its untranslated text (what is saved and sent), its icon, its
/// kind, the callback that runs when it is chosen (before the item's event) and the item's event, which receives
/// the item's index.
/// </summary>
public sealed class OptionData
{
    public enum OptionElementType
    {
        simple = 0,
        dropdownTitle = 1,
        radio = 2,
        checkbox = 3,
    }

    public OptionData(string text, string? imageData, Action? onOptionSelected, OptionElementType elementType, Action<int>? optionEvent,
        bool initialState = false, string? originalText = null)
    {
        m_Text = text;
        m_ImageData = imageData;
        m_OnOptionSelected = onOptionSelected;
        m_optionElementType = elementType;
        m_optionEvent = optionEvent;
        m_initialState = initialState;
        m_OriginalText = originalText ?? text;
    }

    public string m_Text { get; }

    public string m_OriginalText { get; }

    /// <summary>Icon name in the icon font, or none.</summary>
    public string? m_ImageData { get; }

    public Action? m_OnOptionSelected { get; }

    public OptionElementType m_optionElementType { get; }

    public Action<int>? m_optionEvent { get; }

    public bool m_initialState { get; }
}

/// <summary>The saved state of one radio or checkbox item of a translated dropdown ("optionsStates").</summary>
public sealed class OptionDataStateElement
{
    public string dropdownID = string.Empty;
    public string text = string.Empty;
    public string originalText = string.Empty;
    public OptionData.OptionElementType type;
    public bool state;
}
