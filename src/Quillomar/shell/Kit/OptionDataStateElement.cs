namespace Quillomar.Shell;

/// <summary>The saved state of one radio or checkbox item of a translated dropdown ("optionsStates").</summary>
public sealed class OptionDataStateElement
{
    public string dropdownID = string.Empty;
    public string text = string.Empty;
    public string originalText = string.Empty;
    public OptionData.OptionElementType type;
    public bool state;
}
