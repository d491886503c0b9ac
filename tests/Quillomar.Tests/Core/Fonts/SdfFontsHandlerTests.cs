/*
 * Checks the lookups of SdfFontsHandler: font by language and weight, the list of languages, and
 * the archives to fetch. The constructor puts a small registry with overlapping languages into the
 * shared handler before each test, and two tests replace it with null or with the shipped one.
 * Element order is part of the data, because the first match wins.
 */
using Quillomar.Core.Fonts;
using static Quillomar.Core.Fonts.SdfFontElement.SdfFontElementType;

namespace Quillomar.Tests.Core;

public sealed class SdfFontsHandlerTests : IDisposable
{
    private readonly CoreScope scope = new();
    private readonly SdfFontsHandler fonts;

    public SdfFontsHandlerTests()
    {
        fonts = SdfFontsHandler.Instance;
        // ChineseTraditional is a synonym in two elements, Japanese is both a language and a
        // synonym, and Korean has two regular fonts. The expected values below depend on these
        // overlaps and on the order of the elements.
        fonts.SdfFontsLibrary = new SdfFontsLibrary
        {
            SdfFontsElements =
            [
                new() { Language = "Japanese", LanguageSynonyms = ["ChineseTraditional"], Name = "NotoSansJP", Type = Regular },
                new() { Language = "Japanese", Name = "NotoSansJP-Medium", Type = Medium },
                new() { Language = "Korean", Name = "NotoSansKR", Type = Regular },
                new() { Language = "Korean", Name = "SecondKR", Type = Regular },
                new() { Language = "Chinese", LanguageSynonyms = ["ChineseTraditional", "Japanese"], Name = "NotoSansSC", Type = Regular },
            ],
        };
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// ChineseTraditional gives NotoSansJP because that element stands before NotoSansSC. A missing
    /// weight is not replaced by another one, so Korean Medium gives null, and "korean" shows that
    /// case counts.
    /// </summary>
    [Theory]
    [InlineData("Japanese", Regular, "NotoSansJP")]
    [InlineData("Japanese", Medium, "NotoSansJP-Medium")]
    [InlineData("ChineseTraditional", Regular, "NotoSansJP")]
    [InlineData("Korean", Regular, "NotoSansKR")]
    [InlineData("Korean", Medium, null)]
    [InlineData("korean", Regular, null)]
    [InlineData("Greek", Regular, null)]
    public void FontNameByLanguageAndWeight(string language, SdfFontElement.SdfFontElementType type, string? expected) =>
        Assert.Equal(expected, fonts.GetFontNameForLanguageAndType(language, type));

    /// <summary>
    /// Repeats are dropped within the primaries and within the synonyms, but not between the two:
    /// ChineseTraditional is listed once though two elements name it, while Japanese appears as a
    /// primary and again as a synonym.
    /// </summary>
    [Fact]
    public void LanguagesArePrimariesThenSynonymsEachOnce() =>
        Assert.Equal(["Japanese", "Korean", "Chinese", "ChineseTraditional", "Japanese"], fonts.GetAllSdfFontsInAssetBundlesLanguages()!);

    /// <summary>
    /// Only an element's own language counts here, so ChineseTraditional gives null although two
    /// elements name it as a synonym.
    /// </summary>
    [Theory]
    [InlineData("Japanese", "notosansjp")]
    [InlineData("Korean", "notosanskr")]
    [InlineData("ChineseTraditional", null)]
    public void ArchiveNameIgnoresSynonyms(string language, string? expected) =>
        Assert.Equal(expected, fonts.GetAssetBundleNameForLanguage(language));

    /// <summary>
    /// Synonyms do count here, and each weight gives at most one archive, that of its first match.
    /// SecondKR is therefore left out for Korean, and NotoSansSC for Japanese.
    /// </summary>
    [Theory]
    [InlineData("Japanese", new[] { "notosansjp", "notosansjp-medium" })]
    [InlineData("Korean", new[] { "notosanskr" })]
    [InlineData("ChineseTraditional", new[] { "notosansjp" })]
    [InlineData("Greek", new string[0])]
    public void ArchivesToFetchForALanguage(string language, string[] expected) =>
        Assert.Equal(expected, fonts.ArchivesToFetch(language));

    [Fact]
    public void WithoutALibraryNothingIsFound()
    {
        fonts.SdfFontsLibrary = null;
        Assert.Null(fonts.GetAllSdfFontsInAssetBundlesLanguages());
        Assert.Null(fonts.GetFontNameForLanguageAndType("Japanese", Regular));
        // The list of archives is empty rather than null, unlike the list of languages above.
        Assert.Empty(fonts.ArchivesToFetch("Japanese"));
    }

    [Fact]
    public void ShippedFontsServeRussian()
    {
        fonts.SdfFontsLibrary = SdfFontsLibrary.Shipped();
        Assert.Equal("DejaVuSans", fonts.GetFontNameForLanguageAndType("Russian", Regular));
        // The bold file stands in the registry as the Medium weight.
        Assert.Equal("DejaVuSans-Bold", fonts.GetFontNameForLanguageAndType("Russian", Medium));
    }
}
