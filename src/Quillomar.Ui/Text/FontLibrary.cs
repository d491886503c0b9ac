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

    private static FontLibrary? _shared;
    private readonly Dictionary<string, FontSet> _sets = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> _languageSets = new(StringComparer.OrdinalIgnoreCase);
    private string _language = "en";

    /// <summary>The library texts use unless given another; made on first use from the shipped fonts folder.</summary>
    public static FontLibrary Shared
    {
        get => _shared ??= FromFolder(ShippedFonts.Folder);
        set => _shared = value;
    }

    public int Version { get; private set; }

    public string Language => _language;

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
        _sets[name] = set;
        Bump();
        return set;
    }

    /// <summary>Texts in <paramref name="language"/> use the set <paramref name="setName"/> (e.g. a CJK set for "ja").</summary>
    public void MapLanguage(string language, string setName)
    {
        _languageSets[language] = setName;
        Bump();
    }

    /// <summary>Switches the interface language; texts without their own set follow it.</summary>
    public void SetLanguage(string language)
    {
        if (string.Equals(_language, language, StringComparison.OrdinalIgnoreCase)) return;
        _language = language;
        Bump();
    }

    public bool Contains(string name) => _sets.ContainsKey(name);

    /// <summary>A set by name, or (for null or an unknown name) the current language's set, else the default.</summary>
    public FontSet Get(string? name)
    {
        if (name != null && _sets.TryGetValue(name, out var named)) return named;
        if (_languageSets.TryGetValue(_language, out var mapped) && _sets.TryGetValue(mapped, out var forLanguage)) return forLanguage;
        return _sets.TryGetValue(DefaultSet, out var fallback) ? fallback : _sets.Values.First();
    }

    private void Bump()
    {
        Version++;
        Changed?.Invoke();
    }
}
