/*
 * Draws scale and chord diagrams in bulk and checks them from the picture alone. A generator lays
 * out a position or variation, DrawnDiagram.Draw renders its elements and reads back dots, columns
 * and fret numbers, and the tests turn these into pitch classes with C as 0. The expected notes
 * and names come from the tables here, not from the generator. The scale test also sets options on
 * the shared FretboardManager, which is why the class belongs to the serial collection.
 */
using Quillomar.Content.Chords;
using Quillomar.Theory;
using Dots = Quillomar.Theory.ScaleGenerator.DotsRepresentation;

namespace Quillomar.Tests.Theory.Diagrams;

/// <summary>
/// One check over many drawn diagrams: the note under every dot, worked out from where it is drawn
/// (open-string pitch + fret), belongs to the scale or chord, and the dot's label names it.
/// </summary>
[Collection(FretboardCollection.Name)]
public class DrawnNotesTests
{
    private static readonly string[] Sharps = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
    private static readonly string[] Flats = ["C", "Db", "D", "Eb", "E", "F", "Gb", "G", "Ab", "A", "Bb", "B"];

    // Pitch classes of the open strings, lowest first.
    private static readonly Dictionary<int, int[]> OpenStrings = new() { [6] = [4, 9, 2, 7, 11, 4], [7] = [11, 4, 9, 2, 7, 11, 4] };

    /// <summary>
    /// Semitones above the key. They are written out here and not read from the service, so a wrong
    /// formula there fails the test instead of agreeing with itself.
    /// </summary>
    private static readonly Dictionary<string, int[]> Formulas = new()
    {
        ["major-pentatonic"] = [0, 2, 4, 7, 9],
        ["minor-pentatonic"] = [0, 3, 5, 7, 10],
        ["minor-blues"] = [0, 3, 5, 6, 7, 10],
        ["major-ionian"] = [0, 2, 4, 5, 7, 9, 11],
        ["harmonic-minor"] = [0, 2, 3, 5, 7, 8, 11],
    };

    public static TheoryData<int, bool> StringsAndHands => new() { { 6, true }, { 6, false }, { 7, true }, { 7, false } };

    [Theory]
    [MemberData(nameof(StringsAndHands))]
    public void EveryScaleDotIsANoteOfTheScaleNamedByItsLabel(int strings, bool rightHanded)
    {
        var service = FretboardManager.Instance;
        service.CurrentInstrument = FretboardManager.Instrument.Guitar;
        service.SkipPositionsInSemitones = true;
        var checkedDots = 0;
        for (var key = 0; key < 12; key++)
        {
            foreach (var (scale, formula) in Formulas)
            {
                // Three black keys spelt as flats, two as sharps: the labels follow the key's spelling.
                var flat = key is 1 or 6 or 10;
                var names = flat ? Flats : Sharps;
                service.CurrentGeneratorDotesRepresentation = Dots.NotesSharps;
                foreach (var position in service.GetAllScalePositions(names[key], scale, "Standart", strings))
                {
                    var generator = new ScaleGenerator { StringsCount = strings, RightHanded = rightHanded };
                    generator.Init(200);
                    generator.SetupScale(position);
                    var drawn = DrawnDiagram.Draw(generator.Elements);
                    Assert.Equal(strings, drawn.StringXs.Length);
                    var firstFret = drawn.FirstFret;
                    foreach (var dot in drawn.Dots)
                    {
                        // Columns count from the left. In a left-handed seven-string diagram
                        // column 0 is therefore string 6, the highest.
                        var stringIndex = rightHanded ? dot.Column : strings - 1 - dot.Column;
                        // For example, the A string (9) with first fret 3 and row 0 gives 12 % 12
                        // = 0, a C.
                        var pitch = (OpenStrings[strings][stringIndex] + firstFret + dot.Row) % 12;
                        // Adding 12 keeps the offset from going negative: D (2) in the key of Bb
                        // (10) gives 4, the major third.
                        Assert.Contains((pitch - key + 12) % 12, formula);
                        Assert.Equal(names[pitch], dot.Label);
                        Assert.Equal(pitch == key ? generator.ActiveKeyNoteColor : generator.NoteColor, dot.Color);
                        // Row -1 is allowed: a dot may lie one fret above the first numbered row.
                        Assert.InRange(dot.Row, -1, 4);
                        checkedDots++;
                    }
                    // The loop sees only dots that were drawn, so this count is what catches a
                    // missing one.
                    Assert.Equal(position.FretNotes.Sum(n => n.Count), drawn.Dots.Count);
                }
            }
        }
        // Fails if the loops ran over few or no dots, which would otherwise pass without checking
        // anything.
        Assert.True(checkedDots > 1000);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryChordDotIsAToneOfTheChordNamedByItsLabel(bool rightHanded)
    {
        var checkedDots = 0;
        foreach (var chord in ChordDatabase.Build())
        {
            var quality = ChordQualities.Find(chord.Quality)!;
            foreach (var variation in chord.Variations)
            {
                var generator = new ChordGenerator { RightHanded = rightHanded, SharpNotation = false };
                generator.Init(130);
                generator.SetupChord(variation, chord.Key);
                var drawn = DrawnDiagram.Draw(generator.Elements);
                Assert.Equal(variation.Capo, drawn.FirstFret);
                // Open (0) and muted (-1) strings get no dot.
                Assert.Equal(variation.Frets.Count(f => f > 0), drawn.Dots.Count);
                foreach (var dot in drawn.Dots)
                {
                    var stringIndex = rightHanded ? dot.Column : 5 - dot.Column;
                    // Capo can stand for the first fret because the two were just found equal. In
                    // an open C major the A string gives 9 + 1 + 2 = 12, again C.
                    var pitch = (OpenStrings[6][stringIndex] + variation.Capo + dot.Row) % 12;
                    Assert.True(quality.Contains((pitch - chord.Key + 12) % 12), $"{chord.FullName}: {Sharps[pitch]} on string {stringIndex}");
                    // Dot names are expected as sharps even though SharpNotation is off, since
                    // that option does not respell them.
                    Assert.Equal(Sharps[pitch], dot.Label);
                    checkedDots++;
                }
            }
        }
        Assert.True(checkedDots > 2000);
    }
}
