namespace Quillomar.Ui;

/// <summary>A Material Design icon by name, drawn from the "icons" font set and centred in its rectangle.</summary>
public sealed class Icon : Text
{
    private string iconName = "";

    public Icon()
    {
        FontSet = FontLibrary.IconSet;
        Alignment = Alignment.MiddleCenter;
        Wrap = false;
        RichText = false;
        FontSize = 24f;
    }

    /// <summary>The icon's name ("favorite", "expand_more"); an unknown name shows nothing.</summary>
    public string IconName
    {
        get => iconName;
        set
        {
            iconName = value ?? "";
            Value = IconFont.TryGetGlyph(iconName, out var glyph) ? glyph : "";
        }
    }
}
