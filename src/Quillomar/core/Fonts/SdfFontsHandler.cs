using Quillomar.Runtime;

namespace Quillomar.Core.Fonts;

/// <summary>
/// The registry of font sets per language: which exist, which language names they serve, and which archives to
/// fetch for a language whose fonts come from the content server. Look-ups return none rather than fail. Main thread.
/// </summary>
public sealed class SdfFontsHandler : Behaviour
{
    private static SdfFontsHandler? instance;

    /// <summary>Version of the font archives, the cache version of every fetch.</summary>
    public uint SdfFontsAssetBundleVersionCode = 1;

    public SdfFontsLibrary? SdfFontsLibrary = SdfFontsLibrary.Shipped();

    public static SdfFontsHandler Instance
    {
        get => Behaviours.FindOrCreate(ref instance, "SdfFontsHandler");
        set { }
    }

    /// <summary>Name of the first font of that weight whose language or synonyms hold the language; none when there is none.</summary>
    public string? GetFontNameForLanguageAndType(string language, SdfFontElement.SdfFontElementType type)
    {
        CoreLog.Debug($"GetFontNameForLanguageAndType language = {language}, type = {type}");
        return Elements().FirstOrDefault(e =>
            e.Type == type && (e.Language == language || e.LanguageSynonyms.Contains(language, StringComparer.Ordinal)))?.Name;
    }

    /// <summary>The distinct primary languages in order, then the distinct synonyms in the order first met; none without a library.</summary>
    public List<string>? GetAllSdfFontsInAssetBundlesLanguages()
    {
        if (SdfFontsLibrary?.SdfFontsElements is not { } elements)
        {
            return null;
        }

        var primaries = elements.Select(e => e.Language).Distinct(StringComparer.Ordinal);
        var synonyms = elements.SelectMany(e => e.LanguageSynonyms).Distinct(StringComparer.Ordinal);
        return [.. primaries, .. synonyms];
    }

    /// <summary>The lower-cased name of the first regular font whose primary language is the language (synonyms not considered).</summary>
    public string? GetAssetBundleNameForLanguage(string language)
    {
        CoreLog.Debug("GetAssetBundleNameForLanguage language = " + language);
        return Elements().FirstOrDefault(e => e.Language == language && e.Type == SdfFontElement.SdfFontElementType.Regular)
            ?.Name.ToLowerInvariant();
    }

    /// <summary>The archives to fetch for a language, regular then medium; empty when its fonts are shipped only.</summary>
    public List<string> ArchivesToFetch(string language)
    {
        if (GetAllSdfFontsInAssetBundlesLanguages() is not { } languages || !languages.Contains(language, StringComparer.Ordinal))
        {
            return [];
        }

        return new[] { SdfFontElement.SdfFontElementType.Regular, SdfFontElement.SdfFontElementType.Medium }
            .Select(type => GetFontNameForLanguageAndType(language, type))
            .OfType<string>()
            .Select(name => name.ToLowerInvariant())
            .ToList();
    }

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }
    }

    private IEnumerable<SdfFontElement> Elements() => SdfFontsLibrary?.SdfFontsElements ?? [];
}
