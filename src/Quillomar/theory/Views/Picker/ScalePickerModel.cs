namespace Quillomar.Theory.Views;

/// <summary>One option of a picker wheel.</summary>
public sealed class ScalePickerModel
{
    public string TextValue = "";

    /// <summary>The option is the selected one.</summary>
    public bool Active;

    public ScalePickerModel Copy() => new() { TextValue = TextValue, Active = Active };
}
