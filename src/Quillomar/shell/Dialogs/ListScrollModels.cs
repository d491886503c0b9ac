namespace Quillomar.Shell;

/// <summary>One row of a checkbox list and its saved form: ticked, the text shown and the option's untranslated key.</summary>
public sealed class CheckboxListScrollModel
{
    public bool state;
    public string text = string.Empty;

    /// <summary>The option's key: saved ticks are matched by it, and a filter reports it.</summary>
    public string originalText = string.Empty;

    public CheckboxListScrollModel Copy() => new() { state = state, text = text, originalText = originalText };
}

/// <summary>One row of a radio list: chosen, and the text shown.</summary>
public sealed class RadioListScrollModel
{
    public bool state;
    public string text = string.Empty;
}
