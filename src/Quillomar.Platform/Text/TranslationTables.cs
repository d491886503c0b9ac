using System.Globalization;
using System.Text.RegularExpressions;

namespace Quillomar.Platform.Text;

/// <summary>
/// Interface texts by term ("Category/Name") in the current language, falling back to English for a term the
/// current table lacks. Languages are named as the tables name them ("English", "Russian").
/// Texts may hold global parameters written "%Name%", replaced by the value set for Name.
/// Meant for the main thread.
/// </summary>
public sealed partial class TranslationTables
{
    public const string FallbackLanguage = "English";

    private readonly List<TranslationTable> tables;
    private readonly TranslationTable? fallback;
    private readonly Dictionary<string, string> parameters = new(StringComparer.Ordinal);
    private TranslationTable? current;

    public TranslationTables(IEnumerable<TranslationTable> tables, CultureInfo? deviceCulture = null)
    {
        this.tables = tables.ToList();
        fallback = Find(FallbackLanguage) ?? this.tables.FirstOrDefault();
        DeviceLanguage = LanguageNameOf(deviceCulture ?? CultureInfo.CurrentUICulture);
        current = Find(DeviceLanguage) ?? fallback;
    }

    /// <summary>Reads every "*.lang" file of <paramref name="folder"/>; a missing folder gives no languages (and a fault).</summary>
    public static TranslationTables LoadFolder(string folder, CultureInfo? deviceCulture = null)
    {
        var faults = new List<PlatformFault>();
        var loaded = new List<TranslationTable>();
        if (!Directory.Exists(folder))
            faults.Add(new PlatformFault("TranslationTables LoadFolder", "no translation folder at " + folder));
        else
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TranslationFile.Extension).Order(StringComparer.Ordinal))
            {
                try
                {
                    loaded.Add(TranslationFile.Parse(File.ReadAllText(file), Path.GetFileName(file), faults));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    faults.Add(new PlatformFault("TranslationTables LoadFolder", "cannot read " + file, e));
                }
            }
        return new TranslationTables(loaded, deviceCulture) { LoadFaults = faults };
    }

    /// <summary>Problems met while reading the files (bad lines, unreadable files).</summary>
    public IReadOnlyList<PlatformFault> LoadFaults { get; private init; } = [];

    /// <summary>Raised on the thread that changed the language.</summary>
    public event Action? LanguageChanged;

    /// <summary>The languages that have a table, in file order.</summary>
    public IReadOnlyList<string> AvailableLanguages => tables.Select(t => t.Language).ToArray();

    /// <summary>The language texts come from; empty when there are no tables.</summary>
    public string CurrentLanguage => current?.Language ?? "";

    /// <summary>The ISO code of <see cref="CurrentLanguage"/>.</summary>
    public string CurrentLanguageCode => current?.Code ?? "";

    /// <summary>The device's interface language by its English name ("Russian"), whether or not a table has it.</summary>
    public string DeviceLanguage { get; }

    public bool HasLanguage(string language) => Find(language) is not null;

    /// <summary>Makes a language current, found by name or code; false (and no change) when no table has it.</summary>
    public bool SetCurrentLanguage(string language)
    {
        var table = Find(language);
        if (table is null) return false;
        if (!ReferenceEquals(table, current))
        {
            current = table;
            LanguageChanged?.Invoke();
        }
        return true;
    }

    /// <summary>Whether the current table or the fallback has the term.</summary>
    public bool TermExists(string term) =>
        current?.Texts.ContainsKey(term) == true || fallback?.Texts.ContainsKey(term) == true;

    /// <summary>The text of a term in the current language, else in English, else null; parameters applied.</summary>
    public string? GetTranslation(string term)
    {
        if (current is not null && current.Texts.TryGetValue(term, out var text)) return ApplyParameters(text);
        if (fallback is not null && fallback.Texts.TryGetValue(term, out text)) return ApplyParameters(text);
        return null;
    }

    /// <summary>Like <see cref="GetTranslation"/>, but a missing term gives the term itself, so it shows up on screen.</summary>
    public string Translate(string term) => GetTranslation(term) ?? term;

    /// <summary>
    /// The form of a counted word for <paramref name="count"/> in the current language (<see cref="PluralForms"/>):
    /// the current table's form when it has one, else <see cref="Translate"/> of the term itself.
    /// </summary>
    public string TranslatePlural(string term, long count)
    {
        if (current is not null && PluralForms.Suffix(current.Code, count) is { } suffix
            && current.Texts.TryGetValue(term + suffix, out var form))
        {
            return ApplyParameters(form);
        }

        return Translate(term);
    }

    /// <summary>The terms of one language's table (empty for an unknown language).</summary>
    public IReadOnlyCollection<string> TermsOf(string language) =>
        Find(language)?.Texts.Keys.ToArray() ?? [];

    /// <summary>Sets a global parameter; null removes it.</summary>
    public void SetGlobalParameter(string name, string? value)
    {
        if (value is null) parameters.Remove(name);
        else parameters[name] = value;
    }

    public string? GetGlobalParameter(string name) => parameters.GetValueOrDefault(name);

    private TranslationTable? Find(string language) =>
        tables.FirstOrDefault(t => string.Equals(t.Language, language, StringComparison.OrdinalIgnoreCase))
        ?? tables.FirstOrDefault(t => string.Equals(t.Code, language, StringComparison.OrdinalIgnoreCase));

    [GeneratedRegex("%([A-Za-z_][A-Za-z0-9_]*)%")]
    private static partial Regex ParameterRegex();

    private string ApplyParameters(string text) =>
        parameters.Count == 0 || !text.Contains('%')
            ? text
            : ParameterRegex().Replace(text, m => parameters.TryGetValue(m.Groups[1].Value, out var v) ? v : m.Value);

    /// <summary>The English name of a culture's language: "ru-RU" gives "Russian"; the invariant culture gives English.</summary>
    public static string LanguageNameOf(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture) || string.IsNullOrEmpty(culture.TwoLetterISOLanguageName)
            || culture.TwoLetterISOLanguageName == "iv")
            return FallbackLanguage;
        var neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        while (!neutral.IsNeutralCulture && !neutral.Equals(CultureInfo.InvariantCulture)) neutral = neutral.Parent;
        var name = (neutral.Equals(CultureInfo.InvariantCulture) ? culture : neutral).EnglishName;
        var paren = name.IndexOf(" (", StringComparison.Ordinal);
        return paren > 0 ? name[..paren] : name;
    }
}
