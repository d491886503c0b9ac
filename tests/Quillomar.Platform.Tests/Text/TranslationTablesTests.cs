/*
 * Checks how TranslationFile turns text into a table and how TranslationTables looks terms up,
 * switches language, fills in parameters and finds assets. Most tests start from Tables, which
 * parses a small English and a smaller Russian source and takes the device culture as its
 * argument. The tests of bad lines and of assets parse their own text, because they need input
 * that the shared pair does not have.
 */
using System.Globalization;
using Quillomar.Platform.Text;

namespace Quillomar.Platform.Tests.Text;

public sealed class TranslationTablesTests
{
    /// <summary>
    /// Builds a new pair of tables per call, so a language or parameter set by one test does not
    /// reach another. The empty fault list is asserted first, so no test runs on a partly parsed
    /// source.
    /// </summary>
    private static TranslationTables Tables(string device = "en-US")
    {
        var faults = new List<PlatformFault>();
        // A raw string has no escapes, so the parser receives the backslashes in Common/lines as
        // typed and has to interpret them itself.
        var english = TranslationFile.Parse("""
            @language English
            @code en
            Menu/AppName = Quillomar
            Common/only_english = Only in English
            Common/lines = first\nsecond \\n
            Common/greeting = Hello, %UserName%! 100%
            """, "en.lang", faults);
        var russian = TranslationFile.Parse("""
            @language Russian
            @code ru
            Menu/AppName = Квилломар
            """, "ru.lang", faults);
        Assert.Empty(faults);
        return new TranslationTables([english, russian], CultureInfo.GetCultureInfo(device));
    }

    [Fact]
    public void ATermMissingInTheCurrentLanguageFallsBackToEnglish()
    {
        var tables = Tables();
        Assert.True(tables.SetCurrentLanguage("Russian"));
        Assert.Equal("Квилломар", tables.GetTranslation("Menu/AppName"));
        Assert.Equal("Only in English", tables.GetTranslation("Common/only_english"));
        Assert.True(tables.TermExists("Common/only_english"));
        Assert.False(tables.TermExists("Common/nowhere"));
        // GetTranslation tells a missing term apart by returning null, whereas Translate returns
        // the term so that there is something to show. TermExists counts a term reached through
        // the English fallback.
        Assert.Null(tables.GetTranslation("Common/nowhere"));
        Assert.Equal("Common/nowhere", tables.Translate("Common/nowhere"));
    }

    /// <summary>
    /// DeviceLanguage names the culture's language even without a table for it: de-DE reports
    /// German while the current language starts as English.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", "Russian", "Russian")]
    [InlineData("en-GB", "English", "English")]
    [InlineData("de-DE", "German", "English")]
    public void TheDeviceLanguagePicksTheStartingTableWhenThereIsOne(string culture, string device, string current)
    {
        var tables = Tables(culture);
        Assert.Equal(device, tables.DeviceLanguage);
        Assert.Equal(current, tables.CurrentLanguage);
    }

    [Fact]
    public void LanguagesAreChosenByNameOrCodeAndAnUnknownOneChangesNothing()
    {
        var tables = Tables();
        int changes = 0;
        tables.LanguageChanged += () => changes++;
        Assert.Equal(["English", "Russian"], tables.AvailableLanguages);
        Assert.True(tables.SetCurrentLanguage("ru"));
        Assert.Equal("ru", tables.CurrentLanguageCode);
        Assert.False(tables.SetCurrentLanguage("Klingon"));
        Assert.Equal("Russian", tables.CurrentLanguage);
        // Choosing the language already in use succeeds but raises no event. With the failed
        // Klingon call also silent, only the switch by code "ru" is counted.
        Assert.True(tables.SetCurrentLanguage("Russian"));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void GlobalParametersAndLineBreaksAreApplied()
    {
        var tables = Tables();
        // Backslash-n became a line break, while the doubled backslash became one literal
        // backslash followed by n.
        Assert.Equal("first\nsecond \\n", tables.GetTranslation("Common/lines"));
        // A placeholder whose parameter is not set stays as written, and so does the lone percent
        // sign.
        Assert.Equal("Hello, %UserName%! 100%", tables.GetTranslation("Common/greeting"));
        tables.SetGlobalParameter("UserName", "Ann");
        Assert.Equal("Hello, Ann! 100%", tables.GetTranslation("Common/greeting"));
        tables.SetGlobalParameter("UserName", null);
        Assert.Null(tables.GetGlobalParameter("UserName"));
    }

    [Fact]
    public void BadLinesAreSkippedAndListed()
    {
        var faults = new List<PlatformFault>();
        var table = TranslationFile.Parse("@language English\nno equals sign\nlower/case = x\nMenu/A = 1\nMenu/A = 2\n@colour red\n", "en.lang", faults);
        Assert.Equal("2", Assert.Single(table.Texts).Value);
        Assert.Equal(4, faults.Count);
        // Messages begin with the file name and a line number counted from 1; "no equals sign" is
        // the second line.
        Assert.Contains(faults, f => f.Message.StartsWith("en.lang:2:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Stands for an archive that holds one asset: it answers when the path contains its name and
    /// the requested type is exactly object, and returns null otherwise so that the search goes on.
    /// </summary>
    private sealed class FontArchive(string name, object font) : ITranslationAssetProvider
    {
        public object? LoadAsset(string path, Type assetType) =>
            path.Contains(name, StringComparison.Ordinal) && assetType == typeof(object) ? font : null;
    }

    [Fact]
    public void AssetsNamedByATranslationComeFromTheFirstProviderThatHasThem()
    {
        var faults = new List<PlatformFault>();
        var english = TranslationFile.Parse("Fonts/Main = fonts/notosans\nFonts/None = \n", "en.lang", faults);
        var tables = new TranslationTables([english with { Language = "English" }], CultureInfo.InvariantCulture);
        object sans = new(), other = new();
        // The order of these two calls decides the first assertion, because "fonts/notosans"
        // contains both names and either archive would answer.
        tables.AddAssetProvider(new FontArchive("notosans", sans));
        tables.AddAssetProvider(new FontArchive("fonts", other));
        Assert.Same(sans, tables.FindTranslatedAsset<object>("Fonts/Main"));
        // An empty translation yields no asset, just like a missing term.
        Assert.Null(tables.FindTranslatedAsset<object>("Fonts/None"));
        Assert.Null(tables.FindTranslatedAsset<object>("Fonts/Missing"));
        // FindAsset takes a path, not a term; the first archive does not match this one, so the
        // second supplies it.
        Assert.Same(other, tables.FindAsset<object>("fonts/dejavu"));
    }
}
