namespace Quillomar.Core.Fonts;

/// <summary>The ordered list of font sets the interface can draw with.</summary>
public sealed class SdfFontsLibrary
{
    public List<SdfFontElement> SdfFontsElements = [];

    /// <summary>The fonts shipped in assets/fonts/: DejaVu Sans covers Latin and Cyrillic, bold serves as the medium weight.</summary>
    public static SdfFontsLibrary Shipped() => new()
    {
        SdfFontsElements =
        [
            new SdfFontElement { Language = "English", LanguageSynonyms = ["Russian", "German", "French", "Spanish", "Italian", "Portuguese"], Name = "DejaVuSans", Type = SdfFontElement.SdfFontElementType.Regular },
            new SdfFontElement { Language = "English", LanguageSynonyms = ["Russian", "German", "French", "Spanish", "Italian", "Portuguese"], Name = "DejaVuSans-Bold", Type = SdfFontElement.SdfFontElementType.Medium },
        ],
    };
}
