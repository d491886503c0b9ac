/*
 * Checks the generated chord database and the validator that judges it. The database is built
 * once, on first use, and shared by the tests, which read it or copy it into a new list. The
 * validator has to accept the whole database and also report known faults in single fingerings and
 * in a damaged copy, so one that accepted everything would fail here.
 */
using Quillomar.Content.Chords;
using Quillomar.Theory;

namespace Quillomar.Content.Tests.Chords;

public class ChordDatabaseTests
{
    private static readonly Lazy<List<Chord>> Database = new(ChordDatabase.Build);

    [Fact]
    public void WholeDatabasePassesTheValidator()
    {
        var problems = ChordValidator.Validate(Database.Value);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(30)));
    }

    [Fact]
    public void EveryQualityExistsForAllTwelveKeysInDisplayOrder()
    {
        var chords = Database.Value;
        // Forty qualities in twelve keys make 480 chords. The loop compares symbols as ordered
        // sequences, so a quality that is missing, doubled or out of place within a key fails.
        Assert.Equal(12 * 40, chords.Count);
        for (int key = 0; key < 12; key++)
            Assert.Equal(ChordQualities.All.Select(q => q.Symbol), chords.Where(c => c.Key == key).Select(c => c.Quality));
    }

    [Theory]
    [InlineData(0, "maj", new[] { -1, 3, 2, 0, 1, 0 })]
    [InlineData(9, "m", new[] { -1, 0, 2, 2, 1, 0 })]
    [InlineData(7, "maj", new[] { 3, 2, 0, 0, 0, 3 })]
    public void FindsTheFamiliarOpenShapes(int key, string quality, int[] frets)
    {
        var chord = Database.Value.Single(c => c.Key == key && c.Quality == quality);
        Assert.Contains(chord.Variations, v => v.Frets.SequenceEqual(frets));
    }

    /// <summary>
    /// Frets run from the lowest string to the highest, -1 being a string not played, and there is
    /// one finger number per pressed string. The last row sounds C, G, C and G, so the third,
    /// interval 4, is missing.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1, 3, 2, 0, 1, 0 }, new[] { 3, 2, 1 }, 1, "")]
    [InlineData(new[] { -1, 3, 2, 0, 1, 1 }, new[] { 3, 2, 1, 1 }, 1, "F is not in the chord")]
    [InlineData(new[] { -1, -1, 2, 0, 0, 0 }, new[] { 2 }, 1, "root not sounded")]
    [InlineData(new[] { -1, 3, 2, 0, 1, 0 }, new[] { 3, 2 }, 1, "2 finger numbers for 3 pressed strings")]
    [InlineData(new[] { -1, 3, 2, 0, 1, 0 }, new[] { 3, 2, 1 }, 5, "outside the diagram")]
    [InlineData(new[] { -1, 3, 20, 0, 1, 0 }, new[] { 3, 2, 1 }, 1, "out of range")]
    [InlineData(new[] { -1, 3, 5, 5, -1, 3 }, new[] { 1, 3, 4, 1 }, 3, "required interval 4 not sounded")]
    public void ValidatorJudgesOneFingeringOfCMajor(int[] frets, int[] fingers, int capo, string problem)
    {
        var variation = new ChordVariation { Frets = frets, Fingerings = fingers, Capo = capo };
        var problems = ChordValidator.ValidateVariation(0, ChordQualities.Find("maj")!, variation);
        if (problem.Length == 0) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(problem));
    }

    [Fact]
    public void ValidatorReportsMissingKeysAndDuplicates()
    {
        // Taking one chord out and adding another twice keeps the total at 480, so counting alone
        // could not reveal either fault.
        var chords = Database.Value.Where(c => !(c.Key == 5 && c.Quality == "m7")).ToList();
        chords.Add(Database.Value.First(c => c.Key == 2 && c.Quality == "9"));
        var problems = ChordValidator.Validate(chords);
        Assert.Contains(problems, p => p.Contains("key 5: quality m7 is missing"));
        Assert.Contains(problems, p => p.Contains("occurs twice"));
    }
}
