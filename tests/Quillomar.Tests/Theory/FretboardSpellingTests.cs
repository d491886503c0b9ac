/*
 * Checks how FretboardManager respells single notes, lists the notes of a scale, and produces
 * notation and description texts. The tests work directly on the shared singleton, so those that
 * depend on the spelling set it first or pass it as an argument. Descriptions come through the
 * static Translate delegate, which two tests replace with a stub and restore in a finally block.
 * Sharing the xUnit collection with the other fretboard tests keeps these changes of global state
 * from overlapping.
 */
using Quillomar.Theory;
using Dots = Quillomar.Theory.ScaleGenerator.DotsRepresentation;

namespace Quillomar.Tests.Theory;

[Collection(FretboardCollection.Name)]
public class FretboardSpellingTests
{
    private static readonly FretboardManager Service = FretboardManager.Instance;

    /// <summary>
    /// Names already in the target spelling, naturals and unknown names come back unchanged. The
    /// lookup is case-sensitive: "c#" is not taken for C#. DetectNoteAndTransform differs from the
    /// others by switching in both directions, Db to C# and F# to Gb.
    /// </summary>
    [Theory]
    [InlineData("ConvertSharpNoteToFlat", "A#", "Bb")]
    [InlineData("ConvertSharpNoteToFlat", "Bb", "Bb")]
    [InlineData("ConvertSharpNoteToFlat", "C", "C")]
    [InlineData("ConvertSharpNoteToFlat", "c#", "c#")]
    [InlineData("ConvertFlatNoteToSharp", "Gb", "F#")]
    [InlineData("ConvertFlatNoteToSharp", "H", "H")]
    [InlineData("DetectNoteAndTransform", "Db", "C#")]
    [InlineData("DetectNoteAndTransform", "F#", "Gb")]
    [InlineData("DetectNoteAndTransform", "E", "E")]
    [InlineData("GetFlatNoteFromSharp", "G#", "Ab")]
    [InlineData("GetFlatNoteFromSharp", "Eb", "Eb")]
    [InlineData("GetSharpNoteFromFlat", "Ab", "G#")]
    [InlineData("GetSharpNoteFromFlat", "D#", "D#")]
    public void Respelling(string operation, string note, string expected)
    {
        // The last arm catches any other name, so a new operation needs an arm of its own or its
        // rows will exercise GetSharpNoteFromFlat.
        Func<string, string> op = operation switch
        {
            "ConvertSharpNoteToFlat" => Service.ConvertSharpNoteToFlat,
            "ConvertFlatNoteToSharp" => Service.ConvertFlatNoteToSharp,
            "DetectNoteAndTransform" => Service.DetectNoteAndTransform,
            "GetFlatNoteFromSharp" => Service.GetFlatNoteFromSharp,
            _ => Service.GetSharpNoteFromFlat,
        };
        Assert.Equal(expected, op(note));
    }

    [Fact]
    public void NaturalKeyLeavesTheSpellingAsItWas()
    {
        Service.CurrentGeneratorDotesRepresentation = Dots.NotesFlats;
        Service.DetectNoteAndSetDotsRepresentation("A");
        Assert.Equal(Dots.NotesFlats, Service.CurrentGeneratorDotesRepresentation);
        // This step relies on the flat spelling left by the one before; only from there does a
        // sharp key show a change.
        Service.DetectNoteAndSetDotsRepresentation("C#");
        Assert.Equal(Dots.NotesSharps, Service.CurrentGeneratorDotesRepresentation);
    }

    [Theory]
    [InlineData(Dots.NotesSharps, "C", "major-pentatonic", "C D E G A")]
    [InlineData(Dots.NotesFlats, "Eb", "minor-pentatonic", "Eb Gb Ab Bb Db")]
    [InlineData(Dots.NotesSharps, "A", "major-ionian", "A B C# D E F# G#")]
    public void ScaleNotes(Dots spelling, string key, string scale, string expected)
    {
        // GetScaleNotes has no spelling parameter and reads this property, so it has to be set
        // before the call.
        Service.CurrentGeneratorDotesRepresentation = spelling;
        Assert.Equal(expected, string.Join(" ", Service.GetScaleNotes(key, scale)));
    }

    [Fact]
    public void NotationTextsForRichAndPlainLabels()
    {
        // The second line gives the steps between neighbours: C to D is two semitones (W), E to G
        // three (W+H). The key is repeated at the end so that the last step, A to C, closes the
        // octave. This form leaves its colour tags open, while the regular text form below closes
        // each one.
        Assert.Equal(
            "<color=red>C <color=black>D E G A <color=red>C\n<color=red>R <color=black>| W | W | W+H | W | W+H | <color=red>R",
            Service.GetTMPFormattedScaleNotation("C", "major-pentatonic", sharpNotation: true));
        Assert.Equal(
            "<color=red>C</color> <color=black>D E G A </color><color=red>C</color>\n<color=red>R</color> <color=black>| W | W | W+H | W | W+H | </color><color=red>R</color>",
            Service.GetRegularTextFormattedScaleNotation("C", "major-pentatonic", sharpNotation: true));
        Assert.StartsWith("<color=red>Eb <color=black>Gb Ab Bb Db ",
            Service.GetTMPFormattedScaleNotation("Eb", "minor-pentatonic", sharpNotation: false));
        Assert.Equal(Dots.NotesFlats, Service.CurrentGeneratorDotesRepresentation);
    }

    /// <summary>
    /// Shortening starts above 250 characters, so 250 stays whole. A text of 251 becomes 252: 249
    /// characters and three dots. Without shortResult the length does not matter.
    /// </summary>
    [Theory]
    [InlineData(251, true, 252)]
    [InlineData(250, true, 250)]
    [InlineData(400, false, 400)]
    public void DescriptionsAreShortenedPast250Characters(int length, bool shortResult, int expectedLength)
    {
        // Translate is static, so the old delegate is put back in finally; otherwise a failed
        // assertion would leave the stub in place for later tests.
        var previous = FretboardManager.Translate;
        FretboardManager.Translate = term => term == "Common/scale_description_major-ionian" ? new string('x', length) : null;
        try
        {
            var text = Service.GetRegularTextScaleDescription("major-ionian", shortResult);
            Assert.Equal(expectedLength, text.Length);
            Assert.Equal(length > 250 && shortResult, text.EndsWith("...", StringComparison.Ordinal));
        }
        finally
        {
            FretboardManager.Translate = previous;
        }
    }

    [Fact]
    public void MissingDescriptionFallsBackToTheDefault()
    {
        var previous = FretboardManager.Translate;
        // Covers two ways a description can be missing: "altered" yields only blanks and
        // "byzantine" yields null. Both must lead to the default term.
        FretboardManager.Translate = term => term switch
        {
            "Common/scale_description_default" => "A scale.",
            "Common/scale_description_altered" => "  ",
            _ => null,
        };
        try
        {
            Assert.Equal("A scale.", Service.GetRegularTextScaleDescription("altered", shortResult: false));
            Assert.Equal("A scale.", Service.GetRegularTextScaleDescription("byzantine", shortResult: true));
        }
        finally
        {
            FretboardManager.Translate = previous;
        }
    }
}
