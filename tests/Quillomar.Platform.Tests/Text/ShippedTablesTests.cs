/*
 * Checks the translation tables in the assets folder's i18n directory, along with the plural
 * lookup and the script that looks for missing terms. The tests on shipped data call
 * TranslationTables.LoadFolder themselves, because SetCurrentLanguage changes the loaded object
 * and a shared one would carry a language from test to test. The test of a missing plural form
 * builds two small tables in memory instead, so it can leave a form out. The script test writes a
 * sample source file to a temporary folder and passes it with the shipped tables to bash through
 * Run, then compares exit code and output.
 */
using System.Diagnostics;
using System.Globalization;
using Quillomar.Platform.Data;
using Quillomar.Platform.Text;

namespace Quillomar.Platform.Tests.Text;

public sealed class ShippedTablesTests
{
    /// <summary>
    /// Found once for the class; if the search gives null, the static initializer throws and the
    /// tests here fail at type load instead of reporting missing terms.
    /// </summary>
    private static readonly string Assets = AssetsFolder.Find() ?? throw new InvalidOperationException("assets folder not found");
    private static string I18n => Path.Combine(Assets, "i18n");

    [Fact]
    public void EnglishAndRussianHoldTheSameTermsAndReadWithoutFaults()
    {
        var tables = TranslationTables.LoadFolder(I18n, CultureInfo.InvariantCulture);
        Assert.Empty(tables.LoadFaults);
        Assert.Contains("English", tables.AvailableLanguages);
        Assert.Contains("Russian", tables.AvailableLanguages);
        // Both sides are sorted ordinally, so the order of terms in a file does not matter, while
        // an extra or missing term on either side fails the comparison.
        var english = tables.TermsOf("English").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(english, tables.TermsOf("Russian").Order(StringComparer.Ordinal).ToArray());
        Assert.Contains("Errors/NetworkReachability_error", english);
        Assert.Contains("Common/scale_description_minor-pentatonic", english);
        Assert.Contains("Packs/Blues Highway_Title", english);
        foreach (var language in tables.AvailableLanguages)
        {
            tables.SetCurrentLanguage(language);
            // GetTranslation falls back to English for a missing term. For languages other than
            // the two compared above, this therefore shows that some text is found, not that the
            // table itself holds it.
            Assert.All(english, term => Assert.False(string.IsNullOrWhiteSpace(tables.GetTranslation(term)), language + " " + term));
        }
    }

    [Fact]
    public void EveryRussianScaleDescriptionNamesItsScaleInRussianAndKeepsItsIntervals()
    {
        var tables = TranslationTables.LoadFolder(I18n, CultureInfo.InvariantCulture);
        var terms = tables.TermsOf("English").Where(t => t.StartsWith("Common/scale_description_", StringComparison.Ordinal)
            && t != "Common/scale_description_default").ToArray();
        // Assert.All passes on an empty array, so this minimum of 51 terms keeps the test from
        // succeeding when the prefix no longer matches anything.
        Assert.True(terms.Length > 50, "the scale catalogue's descriptions");
        tables.SetCurrentLanguage("English");
        // GetTranslation reads the current language, so the English texts are copied out before
        // the switch to Russian.
        var english = terms.ToDictionary(t => t, t => tables.GetTranslation(t)!);
        tables.SetCurrentLanguage("Russian");
        Assert.All(terms, term =>
        {
            var (enName, enTail) = Split(english[term]);
            var (ruName, ruTail) = Split(tables.GetTranslation(term)!);
            // One Cyrillic letter is enough, so a name may also contain Latin letters or digits.
            // The ranges leave out ё, which matters only for a name with no other Russian letter.
            Assert.True(ruName.Any(c => c is >= 'а' and <= 'я' or >= 'А' and <= 'Я'), term + ": " + ruName);
            Assert.NotEqual(enName, ruName);
            // The tails must match exactly once the counted word is swapped: ": 7 notes, X" must
            // become ": 7 нот, X". A changed interval, space or punctuation mark fails here.
            Assert.Equal(enTail.Replace(" notes,", " нот,", StringComparison.Ordinal), ruTail);
        });

        // Cuts at the first colon and leaves it in the tail, so the separator is compared too. A
        // text without a colon gives index -1, and the slice throws, which fails the test.
        static (string Name, string Tail) Split(string text)
        {
            var colon = text.IndexOf(':', StringComparison.Ordinal);
            return (text[..colon], text[colon..]);
        }
    }

    /// <summary>
    /// English uses the singular for 1 alone, so 21 is plural. Russian goes by the last digits: 1,
    /// 21 and 101 share a form, as do 2, 4 and 23, but 11 to 14 take the form of 0 and 5. The cases
    /// 111 and 112 show that the last two digits decide this, not the whole number.
    /// </summary>
    [Theory]
    [InlineData("English", 1, "track")]
    [InlineData("English", 0, "tracks")]
    [InlineData("English", 2, "tracks")]
    [InlineData("English", 21, "tracks")]
    [InlineData("Russian", 1, "трек")]
    [InlineData("Russian", 21, "трек")]
    [InlineData("Russian", 101, "трек")]
    [InlineData("Russian", 2, "трека")]
    [InlineData("Russian", 4, "трека")]
    [InlineData("Russian", 23, "трека")]
    [InlineData("Russian", 0, "треков")]
    [InlineData("Russian", 5, "треков")]
    [InlineData("Russian", 11, "треков")]
    [InlineData("Russian", 12, "треков")]
    [InlineData("Russian", 14, "треков")]
    [InlineData("Russian", 111, "треков")]
    [InlineData("Russian", 112, "треков")]
    public void ACountedWordTakesTheFormOfItsCount(string language, int count, string word)
    {
        var tables = TranslationTables.LoadFolder(I18n, CultureInfo.InvariantCulture);
        tables.SetCurrentLanguage(language);
        Assert.Equal(word, tables.TranslatePlural("Common/Tracks", count));
    }

    [Fact]
    public void AFormTheCurrentTableLacksIsNeverTakenFromEnglish()
    {
        var tables = new TranslationTables(
            [
                new TranslationTable("English", "en", new Dictionary<string, string> { ["Common/Notes"] = "notes", ["Common/Notes_one"] = "note" }),
                new TranslationTable("Russian", "ru", new Dictionary<string, string> { ["Common/Notes"] = "нот" }),
            ],
            CultureInfo.InvariantCulture);
        tables.SetCurrentLanguage("Russian");
        // The Russian table has only the base term, so a count of 1 gives its base text "нот".
        // Falling back to the English "_one" entry would put "note" into a Russian sentence.
        Assert.Equal("нот", tables.TranslatePlural("Common/Notes", 1));
        tables.SetCurrentLanguage("English");
        Assert.Equal("note", tables.TranslatePlural("Common/Notes", 1));
        // A term found in no table comes back as its own name.
        Assert.Equal("Common/Missing", tables.TranslatePlural("Common/Missing", 1));
    }

    [Fact]
    public void TheTermCheckListsTermsUsedInCodeThatATableLacks()
    {
        using var folder = new TempFolder();
        var src = Directory.CreateDirectory(Path.Combine(folder.Path, "src", "core")).FullName;
        // Of the five literals only Common/not_translated should be reported. Menu/AppName must
        // stay in both shipped tables and Common/not_translated out of them, or the expected
        // output changes.
        File.WriteAllText(Path.Combine(src, "Sample.cs"), """
            class Sample
            {
                string a = "Menu/AppName";            // in both tables
                string b = "Common/not_translated";    // missing everywhere
                string c = "Dialogs/DialogAlert";      // a template path, not a term
                string d = "Settings/Setting_";        // a prefix joined at run time
                string e = "sound/click.wav";          // not a term at all
            }
            """);
        var (code, output) = Run(Path.Combine(Assets, "..", "scripts", "check-terms"), Path.Combine(folder.Path, "src"), I18n);
        Assert.Equal(1, code);
        Assert.Equal(["en.lang: Common/not_translated", "ru.lang: Common/not_translated"],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Starts the script through bash, which must be on the path, and returns its exit code with
    /// what it wrote to standard output. ArgumentList passes paths containing spaces as single
    /// arguments.
    /// </summary>
    private static (int, string) Run(string script, params string[] arguments)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(script);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Output is drained before waiting for the exit, since a script that fills the pipe would
        // otherwise block while this side waits for it. ExitCode may be read only after the
        // process has ended.
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(10_000));
        return (process.ExitCode, output);
    }
}
