/*
 * Checks that the embedded catalogue is varied enough to exercise the library's filters, and that
 * the validator names the field at fault. The coverage tests read one shared catalogue, while the
 * validator tests work on the small test catalogue and damage one field at a time.
 */
using Quillomar.Content.Building;
using Quillomar.Content.Sources;
using Quillomar.Library;

namespace Quillomar.Content.Tests.Building;

public class ContentSourcesTests
{
    /// <summary>
    /// Loaded once and shared by the tests of this class, so a test must not change it.
    /// </summary>
    private static readonly CatalogueSources Sources = ContentSources.LoadEmbedded();

    [Fact]
    public void CatalogueCoversEveryKeyModeAndStyle()
    {
        Assert.InRange(Sources.Tracks.Count, 50, 70);
        // Comparing sorted distinct names works in both directions: an enum value without a track
        // fails, and so does a track with a name the enum lacks.
        Assert.Equal(Enum.GetNames<Track.TrackKey>().Order(), Sources.Tracks.Select(t => t.Key).Distinct().Order());
        Assert.Equal(Enum.GetNames<Track.TrackMode>().Order(), Sources.Tracks.Select(t => t.Mode).Distinct().Order());
        Assert.Equal(Enum.GetNames<Track.TrackStyle>().Order(), Sources.Tracks.Select(t => t.Style).Distinct().Order());
    }

    [Theory]
    [InlineData(80)]
    [InlineData(120)]
    [InlineData(160)]
    public void TemposLieOnBothSidesOf(int bpm)
    {
        // The comparisons are strict, so a track at exactly 120 counts for neither side of 120.
        Assert.Contains(Sources.Tracks, t => t.Bpm < bpm);
        Assert.Contains(Sources.Tracks, t => t.Bpm > bpm);
    }

    [Theory]
    [InlineData(180)]
    [InlineData(360)]
    public void LengthsLieOnBothSidesOf(int seconds)
    {
        Assert.Contains(Sources.Tracks, t => t.Seconds < seconds);
        Assert.Contains(Sources.Tracks, t => t.Seconds > seconds);
    }

    [Fact]
    public void PacksAreFreeAndPricedAndEachStyleHasATrackOfThatStyle()
    {
        Assert.InRange(Sources.Packs.Count, 10, 14);
        Assert.Contains(Sources.Packs, p => p.Price == 0);
        Assert.Contains(Sources.Packs, p => p.Price > 0);
        Assert.Equal(0, Sources.Packs.Single(p => p.Id == 1).Price);
        foreach (var pack in Sources.Packs)
        {
            // Turns the display name of a pack's style into the form tracks use: "Blues" becomes
            // "blues", and a name like "Rock 'n' Roll" would become "rock__n__roll", as each space
            // and apostrophe gives its own underscore.
            string style = pack.Style.ToLowerInvariant().Replace(' ', '_').Replace('\'', '_');
            Assert.Contains(Sources.Tracks, t => t.Pack == pack.Name && t.Style == style);
        }
    }

    [Fact]
    public void ChartsHaveVerseAndChorusAndSomeHavePictures()
    {
        // Verse and Chorus are required of each track, whereas pictures need only be present on
        // some and absent on others.
        Assert.All(Sources.Tracks, t =>
        {
            Assert.Contains(t.Chart.Sections, s => s.Name == "Verse");
            Assert.Contains(t.Chart.Sections, s => s.Name == "Chorus");
        });
        Assert.Contains(Sources.Tracks, t => t.ChartImage);
        Assert.Contains(Sources.Tracks, t => !t.ChartImage);
    }

    [Theory]
    [InlineData("key", "h", "key \"h\"")]
    [InlineData("key", "3", "key \"3\"")]
    [InlineData("mode", "major", "mode \"major\"")]
    [InlineData("style", "polka", "style \"polka\"")]
    [InlineData("pack", "Nowhere", "pack \"Nowhere\" does not exist")]
    [InlineData("clip", "Has Space", "clip name \"Has Space\"")]
    [InlineData("clip", "qm_other", "clip name is used twice")]
    public void ValidatorNamesTheFaultyField(string field, string value, string expected)
    {
        var sources = TestCatalogue.Small();
        var t = sources.Tracks[1];
        switch (field)
        {
            case "key": t.Key = value; break;
            case "mode": t.Mode = value; break;
            case "style": t.Style = value; break;
            case "pack": t.Pack = value; break;
            // The third track is renamed in both clip rows, but it clashes with the edited track
            // only when the value is "qm_other". The "Has Space" row thus tests the form of the
            // name alone.
            case "clip": t.ClipName = value; sources.Tracks[2].ClipName = "qm_other"; break;
        }
        if (value == "qm_other") t.ClipName = "qm_other";
        // One matching message is enough, so further complaints caused by the same edit do not
        // fail the test.
        Assert.Contains(SourceValidator.Validate(sources), p => p.Contains(expected));
    }

    /// <summary>
    /// This is the baseline for the validator cases above: with no complaints beforehand, a message
    /// there must come from the edited field.
    /// </summary>
    [Fact]
    public void SmallCatalogueIsValid() => Assert.Empty(SourceValidator.Validate(TestCatalogue.Small()));
}
