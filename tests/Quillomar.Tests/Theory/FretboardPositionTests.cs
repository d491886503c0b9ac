/*
 * Checks the scale positions and note grids that FretboardManager builds, against worked examples
 * for given keys, scales and string counts. The tests get the manager through Service, which puts
 * instrument, spelling and skip setting on the one shared instance before a request reads them.
 * Those settings outlive a test, and a request can change the spelling itself, so a new test
 * should go through Service too. The class shares an xUnit collection with the other users of the
 * singleton, which makes them run one after another.
 */
using Quillomar.Theory;
using Dots = Quillomar.Theory.ScaleGenerator.DotsRepresentation;

namespace Quillomar.Tests.Theory;

[Collection(FretboardCollection.Name)]
public class FretboardPositionTests
{
    /// <summary>
    /// Returns the singleton itself, so a second call changes the settings under a reference that
    /// an earlier call handed out. The settings are not put back afterwards.
    /// </summary>
    private static FretboardManager Service(Dots spelling, bool skip)
    {
        var service = FretboardManager.Instance;
        service.CurrentInstrument = FretboardManager.Instrument.Guitar;
        service.CurrentGeneratorDotesRepresentation = spelling;
        service.SkipPositionsInSemitones = skip;
        return service;
    }

    /// <summary>
    /// Index 0 is the lowest string. Min throws on an empty list, so a position without a note on
    /// that string ends the test with an exception instead of a comparison.
    /// </summary>
    private static int[] StartsOnLowestString(List<ScalePosition> positions) =>
        positions.Select(p => p.FretNotes[0].Min(n => n.Fret)).ToArray();

    /// <summary>
    /// Capo and start differ because the capo follows the lowest fret on any string. The first C
    /// major pentatonic position starts at fret 3 on the low string but reaches fret 2 on the third
    /// one, hence capo 2 beside start 3.
    /// </summary>
    public static TheoryData<string, string, bool, int[], int[]?> CountsAndStarts => new()
    {
        // key, scale, skip, capos, starts on the lowest string (null: not asserted)
        { "C", "major-pentatonic", true, [2, 5, 7, 9, 12, 14, 17, 19], [3, 5, 8, 10, 12, 15, 17, 20] },
        { "C", "major-ionian", true, [1, 2, 4, 7, 9, 12, 14, 16, 19], null },
        { "F", "major-pentatonic", true, [], [1, 3, 5, 8, 10, 13, 15, 17, 20] },
        { "D", "major-pentatonic", true, [], [2, 5, 7, 10, 12, 14, 17] },
    };

    [Theory]
    [MemberData(nameof(CountsAndStarts))]
    public void PositionsOfWorkedExamples(string key, string scale, bool skip, int[] capos, int[]? starts)
    {
        var positions = Service(Dots.NotesSharps, skip).GetAllScalePositions(key, scale, "Standart", 6);

        // An empty capo array means "not asserted", as null does for the starts; the F and D rows
        // use it.
        if (capos.Length > 0) Assert.Equal(capos, positions.Select(p => p.Capo));
        if (starts != null) Assert.Equal(starts, StartsOnLowestString(positions));
    }

    [Fact]
    public void IonianWithoutSkipKeepsTheSemitoneStarts()
    {
        var positions = Service(Dots.NotesSharps, skip: false).GetAllScalePositions("C", "major-ionian", "Standart", 6);

        Assert.Equal(12, positions.Count);
        // Frets 8, 13 and 20 of the low E string are C, F and C, each one semitone above another
        // note of the scale (B, E, B). With skipping on, the same request gives nine positions, as
        // listed in CountsAndStarts.
        Assert.Contains(8, StartsOnLowestString(positions));
        Assert.Contains(13, StartsOnLowestString(positions));
        Assert.Contains(20, StartsOnLowestString(positions));
    }

    /// <summary>
    /// The Ionian row uses open strings (fret 0) and still expects capo 1, because the capo does
    /// not go below the first fret.
    /// </summary>
    public static TheoryData<string, string, int, string> FirstPositions => new()
    {
        // key, scale, capo, strings from the lowest: "fret note interval" separated by ';', strings by '|'
        { "C", "major-pentatonic", 2,
            "3 G P5;5 A M6|3 C 1;5 D M2|2 E M3;5 G P5|2 A M6;5 C 1|3 D M2;5 E M3|3 G P5;5 A M6" },
        { "C", "major-ionian", 1,
            "1 F P4;3 G P5|0 A M6;2 B M7;3 C 1|0 D M2;2 E M3;3 F P4|0 G P5;2 A M6;4 B M7|1 C 1;3 D M2|0 E M3;1 F P4;3 G P5" },
    };

    [Theory]
    [MemberData(nameof(FirstPositions))]
    public void FirstPositionNoteByNote(string key, string scale, int capo, string expected)
    {
        var position = Service(Dots.NotesSharps, skip: true).GetAllScalePositions(key, scale, "Standart", 6)[0];

        var actual = string.Join("|", position.FretNotes.Select(s => string.Join(";", s.Select(n => $"{n.Fret} {n.NoteSharp} {n.IntervalName}"))));
        Assert.Equal(expected, actual);
        // The literal "C" holds because both rows are in the key of C; a row in another key needs
        // the comparison to follow its key.
        Assert.All(position.FretNotes.SelectMany(s => s), n => Assert.Equal(n.NoteSharp == "C", n.KeyNote));
        Assert.Equal(capo, position.Capo);
    }

    [Fact]
    public void NegativeCarryRaisesTheFretLimitAndRebuildsTheString()
    {
        var position = Service(Dots.NotesSharps, skip: true).GetAllScalePositions("F", "japanese-pentatonic", "Standart", 6)[0];

        var frets = position.FretNotes.Select(s => string.Join(",", s.Select(n => n.Fret)));
        // The strings hold one to three notes. The fourth has just A# at fret 3, since the next
        // scale notes, C and C#, are taken on the fifth string at frets 1 and 2.
        Assert.Equal(["1,2", "1,3,4", "3,4", "3", "1,2", "1,2"], frets);
    }

    [Fact]
    public void FlatKeySpellsEveryNoteFlat()
    {
        // The request starts from sharp spelling on purpose: the key name Eb alone has to switch
        // the service to flats.
        var positions = Service(Dots.NotesSharps, skip: true).GetAllScalePositions("Eb", "minor-blues", "Standart", 6);
        var notes = positions.SelectMany(p => p.FretNotes).SelectMany(s => s).ToList();

        // In a flat key even NoteSharp carries the flat name, so neither property may show a sharp
        // sign.
        Assert.DoesNotContain(notes, n => n.NoteSharp.Contains('#') || n.NoteFlat.Contains('#'));
        // Ordinal order keeps the expected list independent of the machine's culture; "A" sorts
        // before "Ab" as the shorter string.
        Assert.Equal(["A", "Ab", "Bb", "Db", "Eb", "Gb"], notes.Select(n => n.NoteSharp).Distinct().Order(StringComparer.Ordinal));
        Assert.All(notes, n => Assert.Equal(n.NoteSharp == "Eb", n.KeyNote));
        Assert.Equal(Dots.NotesFlats, FretboardManager.Instance.CurrentGeneratorDotesRepresentation);
    }

    [Fact]
    public void SevenStringPositionsStartOnTheLowB()
    {
        var service = Service(Dots.NotesSharps, skip: true);
        var positions = service.GetAllScalePositions("A", "minor-pentatonic", "Standart", 7);

        Assert.All(positions, p => Assert.Equal(7, p.FretNotes.Count));
        var grid = service.GenerateFretboardNotesForTuning("Standart", 7, 24);
        Assert.Equal("B", grid[0][0]);
    }

    [Fact]
    public void NoteGridOfStandardTuning()
    {
        var grid = Service(Dots.NotesSharps, skip: true).GenerateFretboardNotesForTuning("Standart", 6, 24);

        Assert.Equal(6, grid.Count);
        // Asking for 24 frets gives 25 names per string, because index 0 is the open string. The
        // index therefore equals the fret, and index 12 repeats the open note.
        Assert.All(grid, s => Assert.Equal(25, s.Count));
        Assert.Equal("E F F# G G# A A# B C C# D D# E", string.Join(" ", grid[0].Take(13)));
    }

    [Fact]
    public void MixedSpellingOpenStringsAreFoundByPitchClass()
    {
        // "Drop A" holds a flat name among sharps; "Drop B" sharp names; both must resolve in either spelling.
        foreach (var spelling in new[] { Dots.NotesSharps, Dots.NotesFlats })
        {
            var service = Service(spelling, skip: true);
            // Both tables start at C, so an index is a pitch class: 6 is F# or Gb, 8 is G# or Ab.
            // Taking the table that matches the spelling gives the exact name expected for the
            // fifth string from the lowest.
            var names = spelling == Dots.NotesFlats ? service.GetFlatNotes() : service.GetSharpNotes();
            Assert.Equal(names[6], service.GenerateFretboardNotesForTuning("Drop A", 6, 24)[4][0]);
            Assert.Equal(names[8], service.GenerateFretboardNotesForTuning("Drop B", 6, 24)[4][0]);
        }
    }
}
