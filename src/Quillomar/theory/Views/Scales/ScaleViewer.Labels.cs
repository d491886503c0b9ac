using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Theory.Views;

// The notation, description and picker-button texts of a scale page.
public abstract partial class ScaleViewer
{
    /// <summary>A description longer than this opens in full on a tap.</summary>
    public const int ShortDescriptionLength = 250;

    protected void UpdateScaleNotationAndPickerButton()
    {
        SetScaleDescription();
        SetScaleNotation();
        var typeAndExact = TypeAndExact(currentScaleName);
        SetScaleViewerPickerButton(currentKey, typeAndExact[0], typeAndExact[1]);
    }

    protected void SetScaleNotation()
    {
        if (ScaleNotationText == null) return;
        ScaleNotationText.Value = ThemedNotation(Service.GetTMPFormattedScaleNotation(currentKey, currentScaleName, Sharp));
    }

    protected void SetScaleDescription()
    {
        if (ScaleDescriptionText == null) return;
        var text = Service.GetRegularTextScaleDescription(currentScaleName, true);
        ScaleDescriptionText.Value = text;
        ScaleDescriptionText.RaycastTarget = text.Length > ShortDescriptionLength || ScaleDescriptionText.IsTruncated;
    }

    protected void SetScaleViewerPickerButton(string pickerKey, string pickerType, string pickerExact) =>
        ScaleViewerPickerButton?.SetButtonText(GenerateScaleViewerPickerButtonText(pickerKey, pickerType, pickerExact));

    private static string GenerateScaleViewerPickerButtonText(string key, string type, string exact) => key + " " + type + " " + exact;

    /// <summary>
    /// The service writes the notation for a light page (root in red, the rest in black); on the dark theme
    /// the root takes the accent and the rest the primary text colour.
    /// </summary>
    public static string ThemedNotation(string notation) => notation
        .Replace("<color=red>", "<color=" + KitTheme.Accent + ">", StringComparison.Ordinal)
        .Replace("<color=black>", "<color=" + KitTheme.TextPrimary + ">", StringComparison.Ordinal);
}
