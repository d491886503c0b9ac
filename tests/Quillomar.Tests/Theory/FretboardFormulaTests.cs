/*
 * Checks the music tables behind FretboardManager: scale formulas, string tunings and the picker's
 * catalogue with its lookups in both directions. Formula reads a scale as semitones above its
 * root, and Steps turns that into distances between neighbouring notes. The tables are tested
 * against each other and against known music theory, such as modes being rotations of the major
 * scale. Service is one shared object whose instrument and note spelling change what the tuning
 * tables return, so tests set these first and put the guitar back after using the bass.
 */
using Quillomar.Theory;
using Dots = Quillomar.Theory.ScaleGenerator.DotsRepresentation;

namespace Quillomar.Tests.Theory;

[Collection(FretboardCollection.Name)]
public class FretboardFormulaTests
{
    private static readonly FretboardManager Service = FretboardManager.Instance;

    private static int[] Formula(string id) => Service.GetScaleFormula(id).ToArray();

    private static int[] Steps(string id)
    {
        var o = Formula(id);
        // The last note is measured to the octave, 12. Offsets 0, 2, 4, 5, 7, 9, 11 give steps 2,
        // 2, 1, 2, 2, 2, 1.
        return o.Select((x, i) => (i + 1 < o.Length ? o[i + 1] : 12) - x).ToArray();
    }

    [Fact]
    public void TableHoldsFiftyTwoAscendingFormulasWithStepsOfOneToFourThatSumToAnOctave()
    {
        Assert.Equal(52, Service.ScaleIds.Count());
        Assert.All(Service.ScaleIds, id =>
        {
            Assert.Equal(0, Formula(id)[0]);
            Assert.Equal(12, Steps(id).Sum());
            // A step of at least 1 is what proves that the offsets rise: a repeated one would give
            // 0.
            Assert.All(Steps(id), step => Assert.InRange(step, 1, 4));
        });
    }

    [Theory]
    [InlineData("major-ionian", 0)]
    [InlineData("major-dorian", 1)]
    [InlineData("major-phrygian", 2)]
    [InlineData("major-lydian", 3)]
    [InlineData("major-mixolydian", 4)]
    [InlineData("major-aeolian", 5)]
    [InlineData("major-locrian", 6)]
    public void ModesAreRotationsOfIonian(string mode, int degree)
    {
        var ionian = Formula("major-ionian");
        // Starts the scale on another degree and measures from there. Degree 1 turns 2, 4, 5, 7,
        // 9, 11, 0 into 0, 2, 3, 5, 7, 9, 10, where adding 12 keeps the wrapped root from going
        // negative.
        var rotated = ionian.Select((_, i) => (ionian[(i + degree) % 7] - ionian[degree] + 12) % 12).ToArray();
        Assert.Equal(rotated, Formula(mode));
    }

    [Theory]
    [InlineData("major-pentatonic", "major-ionian")]
    [InlineData("minor-pentatonic", "major-aeolian")]
    [InlineData("minor-pentatonic", "major-dorian")]
    [InlineData("sus-pentatonic", "major-mixolydian")]
    [InlineData("in-sen-pentatonic", "major-phrygian")]
    public void PentatonicsAreSubsetsOfTheirParents(string pentatonic, string parent) =>
        Assert.Subset(Formula(parent).ToHashSet(), Formula(pentatonic).ToHashSet());

    [Fact]
    public void NeapolitanMajorHasTheMajorSixthAndTheMinorTheMinorSixth()
    {
        Assert.Equal([0, 1, 3, 5, 7, 9, 11], Formula("neapolitan"));
        Assert.Equal([0, 1, 3, 5, 7, 8, 11], Formula("neapolitan-minor"));
    }

    [Theory]
    [InlineData(6, "Standart", new[] { 5, 5, 5, 4, 5 })]
    [InlineData(6, "Drop D", new[] { 7, 5, 5, 4, 5 })]
    [InlineData(7, "Standart", new[] { 5, 5, 5, 5, 4, 5 })]
    public void GuitarStringDistances(int strings, string tuning, int[] expected)
    {
        Service.CurrentInstrument = FretboardManager.Instrument.Guitar;
        var intervals = Service.instrumentTuningsIntervals()[strings][tuning];
        Assert.Equal(expected, Service.GetIntervalsBetweenStrings(Service.ConvertAIntervalsToE(intervals)));
    }

    [Fact]
    public void BassBeadDistancesAndOneTableForBothSpellings()
    {
        Service.CurrentInstrument = FretboardManager.Instrument.Bass;
        try
        {
            var bead = Service.instrumentTuningsIntervals()[4]["BEAD"];
            Assert.Equal([5, 5, 5], Service.GetIntervalsBetweenStrings(Service.ConvertAIntervalsToE(bead)));
            Service.CurrentGeneratorDotesRepresentation = Dots.NotesFlats;
            var flat = Service.instrumentTunings();
            Service.CurrentGeneratorDotesRepresentation = Dots.NotesSharps;
            // The tuning table is the same object after switching the spelling, so a change made
            // to it would show under both.
            Assert.Same(flat, Service.instrumentTunings());
        }
        finally
        {
            // Other tests use the same service, so the guitar comes back even when an assertion
            // fails.
            Service.CurrentInstrument = FretboardManager.Instrument.Guitar;
        }
    }

    [Fact]
    public void NameAndPitchClassTablesDescribeTheSameStrings()
    {
        foreach (var instrument in new[] { FretboardManager.Instrument.Guitar, FretboardManager.Instrument.Bass })
        {
            Service.CurrentInstrument = instrument;
            Service.CurrentGeneratorDotesRepresentation = Dots.NotesSharps;
            var names = Service.instrumentTunings();
            foreach (var (strings, tunings) in Service.instrumentTuningsIntervals())
            foreach (var (tuning, classes) in tunings)
            {
                var open = names[strings][tuning];
                Assert.Equal(strings, open.Count);
                // The interval table counts from A, which is 9 when counting from C. A low E is (4
                // - 9 + 12) % 12 = 7.
                var fromA = open.Select(n => (PitchOf(n) - 9 + 12) % 12);
                Assert.Equal(classes, fromA);
            }
        }
        Service.CurrentInstrument = FretboardManager.Instrument.Guitar;
    }

    /// <summary>
    /// Looks among the sharps first, which also hold the natural notes, then among the flats. A
    /// name in neither list gives -1.
    /// </summary>
    private static int PitchOf(string name)
    {
        var index = Service.GetSharpNotes().IndexOf(name);
        return index >= 0 ? index : Service.GetFlatNotes().IndexOf(name);
    }

    [Fact]
    public void PickerCatalogueAndReverseLookups()
    {
        Assert.Equal(["Major", "Minor", "Pent", "Modes", "Dim", "Adv"], Service.GetScaleTypes().Keys);
        Assert.Equal(29, Service.GetScaleTypes()["Adv"].Count);
        // There are more entries than the 52 scales, so some scales are reachable under more than
        // one type.
        Assert.Equal(57, Service.GetScaleTypes().Values.Sum(v => v.Count));
        Assert.Equal("major-aeolian", Service.GetScaleNameByTypeAndExact("Minor", "Natural"));
        Assert.Equal(["Minor", "Natural"], Service.GetTypeAndExactByScaleNameArr("major-aeolian"));
        Assert.Equal("Major-Scale", Service.GetTypeAndExactByScaleNameStr("major-ionian"));
        Assert.Equal("Dim-Whole Half", Service.GetTypeAndExactByScaleNameStr("diminished"));
        // An unknown id gives null from the string lookup but throws from the array lookup.
        Assert.Null(Service.GetTypeAndExactByScaleNameStr("major"));
        Assert.Throws<KeyNotFoundException>(() => Service.GetTypeAndExactByScaleNameArr("major"));
        Assert.Throws<KeyNotFoundException>(() => Service.GetScaleNameByTypeAndExact("Minor", "Lydian"));
        // Every picker entry names a scale of the table.
        foreach (var (type, exacts) in Service.GetScaleTypes())
        foreach (var exact in exacts)
            Assert.Contains(Service.GetScaleNameByTypeAndExact(type, exact), Service.ScaleIds);
    }

    [Fact]
    public void SemitoneIntervalCountIgnoresTheStepBackToTheRoot()
    {
        // The major scale has semitones from 4 to 5 and from 11 to 12. The second leads back to
        // the root, so the count is 1.
        Assert.Equal(1, Service.GetScaleSemiToneIntervalsCount("major-ionian"));
        Assert.Equal(0, Service.GetScaleSemiToneIntervalsCount("major-pentatonic"));
        Assert.Equal(5, Service.GetScaleSemiToneIntervalsCount("arabian-diminished"));
    }
}
