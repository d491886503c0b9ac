namespace Quillomar.Core.Fonts;

/// <summary>One font set: the language it serves, further languages it also serves, its name (also its archive's) and weight.</summary>
public sealed class SdfFontElement
{
    public enum SdfFontElementType
    {
        Regular = 0,
        Medium = 1,
    }

    /// <summary>The font file or object itself; the registry reads only <see cref="Name"/>.</summary>
    public object? FontAsset;

    public string Language = string.Empty;
    public List<string> LanguageSynonyms = [];
    public string Name = string.Empty;
    public SdfFontElementType Type;
}
