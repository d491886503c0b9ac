namespace Quillomar.Ui;

/// <summary>
/// The font sets the interface knows by name, and which one each language uses. Changing the
/// language (or a set) bumps <see cref="Version"/>, so every text lays itself out again.
/// Main thread only.
/// </summary>
public sealed class FontLibrary
{
    public const string DefaultSet = "default";
    public const string IconSet = "icons";

    private static FontLibrary? shared;
    private readonly Dictionary<string, FontSet> sets = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> languageSets = new(StringComparer.OrdinalIgnoreCase);
    private string language = "en";

    /// <summary>The library texts use unless given another; made on first use from the shipped fonts folder.</summary>
    public static FontLibrary Shared
    {
        get => shared ??= FromFolder(ShippedFonts.Folder);
        set => shared = value;
    }

    public int Version { get; private set; }

    public string Language => language;

    public event Action? Changed;

    /// <summary>The shipped fonts: DejaVu Sans (Latin, Cyrillic, ♯ ♭) as the default set, the Material icons as "icons".</summary>
    public static FontLibrary FromFolder(string folder)
    {
        var library = new FontLibrary();
        library.Register(DefaultSet, [Path.Combine(folder, "DejaVuSans.ttf")], [Path.Combine(folder, "DejaVuSans-Bold.ttf")]);
        library.Register(IconSet, [Path.Combine(folder, IconFont.FontFile)], null);
        return library;
    }

    /// <summary>Adds or replaces a set from TTF files (later files are fallbacks for missing glyphs).</summary>
    public FontSet Register(string name, IReadOnlyList<string> regularFiles, IReadOnlyList<string>? boldFiles)
    {
        var set = new FontSet(name, [.. regularFiles.Select(File.ReadAllBytes)], boldFiles?.Select(File.ReadAllBytes).ToList());
        sets[name] = set;
        Bump();
        return set;
    }

    /// <summary>Texts in <paramref name="language"/> use the set <paramref name="setName"/> (e.g. a CJK set for "ja").</summary>
    public void MapLanguage(string language, string setName)
    {
        languageSets[language] = setName;
        Bump();
    }

    /// <summary>Switches the interface language; texts without their own set follow it.</summary>
    public void SetLanguage(string language)
    {
        if (string.Equals(this.language, language, StringComparison.OrdinalIgnoreCase)) return;
        this.language = language;
        Bump();
    }

    public bool Contains(string name) => sets.ContainsKey(name);

    /// <summary>A set by name, or (for null or an unknown name) the current language's set, else the default.</summary>
    public FontSet Get(string? name)
    {
        if (name != null && sets.TryGetValue(name, out var named)) return named;
        if (languageSets.TryGetValue(language, out var mapped) && sets.TryGetValue(mapped, out var forLanguage)) return forLanguage;
        return sets.TryGetValue(DefaultSet, out var fallback) ? fallback : sets.Values.First();
    }

    private void Bump()
    {
        Version++;
        Changed?.Invoke();
    }
}
