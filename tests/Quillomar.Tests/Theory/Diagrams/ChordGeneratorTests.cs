/*
 * Checks the chord diagram's layout, colours and labels by reading the elements that
 * ChordGenerator fills in. Drawn sets the options, calls Init with a width of 120 and then
 * SetupChord with a variation and a key, where 0 is C. LineUnder and RowOf turn a dot's rectangle
 * back into a string line and a fret row, so the tests compare positions with the chord's frets
 * instead of pixels. String lines are indexed from left to right on screen, while string labels,
 * rings and dots follow the strings from the lowest up.
 */
using Quillomar.Theory;
using Dots = Quillomar.Theory.ChordGenerator.DotsRepresentation;

namespace Quillomar.Tests.Theory.Diagrams;

public class ChordGeneratorTests
{
    /// <summary>
    /// Frets run from the lowest string up: -1 is muted, 0 is open. Fingerings hold entries for
    /// fretted strings only, so three fingers go with frets 3, 2 and 1.
    /// </summary>
    private static readonly ChordVariation CMajor = new() { Frets = [-1, 3, 2, 0, 1, 0], Fingerings = [3, 2, 1], Capo = 1 };
    private static readonly ChordVariation EMajor = new() { Frets = [0, 2, 2, 1, 0, 0], Fingerings = [2, 3, 1], Capo = 1 };

    private static ChordGenerator Drawn(ChordVariation chord, int key, bool rightHanded = true, bool sharp = true,
        Dots dots = Dots.NotesSharps)
    {
        var generator = new ChordGenerator { RightHanded = rightHanded, SharpNotation = sharp, CurrentDotsRepresentation = dots };
        generator.Init(120);
        generator.SetupChord(chord, key);
        return generator;
    }

    /// <summary>Index of the string line a dot is centred on.</summary>
    private static int LineUnder(ChordGenerator generator, DiagramDot dot)
    {
        var lines = generator.Elements.StringLines;
        // Single throws unless exactly one line matches, so a dot drawn off its string fails the
        // test here.
        return Enumerable.Range(0, 6).Single(i => Math.Abs(lines[i].Rect.Center.X - dot.Rect.Center.X) < 0.01);
    }

    private static int RowOf(ChordGenerator generator, DiagramDot dot) =>
        (int)((dot.Rect.Center.Y - generator.GridRect.Y) / generator.CellHeight);

    [Fact]
    public void SizesAtWidth120FollowTheFormulas()
    {
        var generator = new ChordGenerator();
        generator.Init(120);

        Assert.Equal(139.535, generator.Height, 3);
        Assert.Equal(97.2, generator.DesirableGridWidth, 3);
        Assert.Equal(119.704, generator.DesirableGridHeight, 3);
        Assert.Equal(23.328, generator.CapoTextOffset, 3);
        Assert.Equal(19.981, generator.StringsTextOffset, 3);
        Assert.Equal(19.334, generator.CellWidth, 3);
        Assert.Equal(23.911, generator.CellHeight, 3);
        Assert.Equal(15.468, generator.DotSize, 3);
        Assert.Equal(17.401, generator.StringLabelSize, 3);
        Assert.Equal(9, generator.Elements.FontSize);
        // The item height is the whole part of 120 / 0.86 = 139.535, not the rounded value, which
        // would be 140.
        Assert.Equal(139, generator.GetItemHeightFromWidth(120));
    }

    [Theory]
    [InlineData(true, new[] { 1, 2, 4 })]
    [InlineData(false, new[] { 4, 3, 1 })]
    public void CMajorMarksOnlyTheBassRoot(bool rightHanded, int[] lines)
    {
        var generator = Drawn(CMajor, key: 0, rightHanded);
        var e = generator.Elements;

        Assert.Equal(["X", "C", "E", "G", "C", "E"], e.StringLabels.Take(6).Select(l => l.Text));
        Assert.Equal(generator.DisabledLineColor, e.StringLines[rightHanded ? 0 : 5].Color);
        // Rings mark the open strings 3 and 5. They stay unfilled because the bass root is on a
        // fretted string.
        Assert.Equal([false, false, false, true, false, true], e.StringRings.Take(6).Select(r => r.Visible));
        Assert.All(e.StringRings.Take(6).Where(r => r.Visible), r => Assert.False(r.Filled));
        Assert.Equal([false, true, false, false, false, false], e.StringLabels.Take(6).Select(l => l.Bold));
        Assert.Equal(3, e.VisibleDots);
        Assert.Equal(lines, e.Dots.Take(3).Select(d => LineUnder(generator, d)));
        // The row is the fret minus the capo: frets 3, 2 and 1 with capo 1 give rows 2, 1 and 0.
        Assert.Equal([2, 1, 0], e.Dots.Take(3).Select(d => RowOf(generator, d)));
        // The third dot is also a C (B string, fret 1) but keeps the regular colour, because the
        // root was already marked on string 1.
        Assert.Equal([generator.RootDotBGColor, generator.RegularDotBgColor, generator.RegularDotBgColor], e.Dots.Take(3).Select(d => d.Color));
        Assert.Equal(["1", "2", "3", "4", "5"], e.FretLabels.Take(5).Select(l => l.Text));

        generator.SetChordDotsText(Dots.Fingers, CMajor);
        Assert.Equal(["3", "2", "1"], e.Dots.Take(3).Select(d => d.Text));
    }

    [Fact]
    public void StringLabelsShareTheirLinesColumnWithEitherHand()
    {
        foreach (var rightHanded in new[] { true, false })
        {
            var generator = Drawn(CMajor, 0, rightHanded);
            var e = generator.Elements;
            for (var s = 0; s < 6; s++)
            {
                // Labels keep string order with either hand while lines keep screen order, so the
                // index is mirrored for the left hand.
                var line = e.StringLines[rightHanded ? s : 5 - s];
                Assert.Equal(line.Rect.Center.X, e.StringLabels[s].Rect.Center.X, 3);
            }
        }
    }

    [Fact]
    public void AnOpenBassRootGetsTheFilledCircleAndNoDotIsMarked()
    {
        var generator = Drawn(EMajor, key: 4);
        var e = generator.Elements;

        Assert.True(e.StringRings[0].Visible);
        Assert.True(e.StringRings[0].Filled);
        Assert.Equal(generator.RootDotBGColor, e.StringRings[0].Color);
        Assert.Equal(generator.RootStringNoteTextColor, e.StringLabels[0].Color);
        Assert.True(e.StringLabels[0].Bold);
        Assert.False(e.StringRings[4].Filled);
        // The second dot is an E too (D string, fret 2), but the open low E has already taken the
        // root marking.
        Assert.All(e.Dots.Take(3), d => Assert.Equal(generator.RegularDotBgColor, d.Color));
    }

    [Fact]
    public void FlatNotationRespellsStringLabelsButNotSharpDotLabels()
    {
        // E major's third string sounds G# at the first fret.
        var flat = Drawn(EMajor, key: 4, sharp: false);
        var sharpDots = flat.Elements.Dots[2];

        Assert.Equal("Ab", ChordGenerator.GetFlatNoteFromSharp("G#"));
        Assert.Equal("Bb", ChordGenerator.GetFlatNoteFromSharp("Bb"));
        Assert.Equal("G#", sharpDots.Text);
        // Fret 4 on the low E string is 4 + 4 = 8, the pitch class passed as key, so this dot is
        // the root. Here both the string label and the dot are spelt flat.
        var ab = new ChordVariation { Frets = [4, -1, -1, -1, -1, -1], Fingerings = [1], Capo = 4 };
        var open = Drawn(ab, key: 8, sharp: false, dots: Dots.NotesFlats);
        Assert.Equal("Ab", open.Elements.StringLabels[0].Text);
        Assert.Equal("Ab", open.Elements.Dots[0].Text);
        Assert.Equal(open.RootDotBGColor, open.Elements.Dots[0].Color);
    }

    [Theory]
    [InlineData(new[] { 1, 2 }, false)]
    [InlineData(new int[0], true)]
    public void DotsWithoutAFingerKeepTheirLabelAndLeaveTheRootOpen(int[] fingers, bool rootMarkedAbove)
    {
        // A (B at fret 2) below D (F at fret 3) in an F chord: only a fingered dot closes the root marking.
        var generator = Drawn(new ChordVariation { Frets = [3, 3, 3, -1, -1, -1], Fingerings = [4, 4, 4], Capo = 1 }, 0);
        var before = generator.Elements.Dots.Take(2).ToArray();

        // The second chord is drawn by the same generator, so whatever SetupChord leaves alone
        // still shows the first one. With fingers, B on the lower string closes the marking and F
        // stays plain. Without them, F is marked.
        generator.SetupChord(new ChordVariation { Frets = [-1, 2, 3, -1, -1, -1], Fingerings = fingers, Capo = 1 }, 5);
        var dots = generator.Elements.Dots;

        Assert.Equal(2, generator.Elements.VisibleDots);
        Assert.Equal(rootMarkedAbove, generator.Elements.StringLabels[2].Bold);
        Assert.Equal([1, 2], dots.Take(2).Select(d => LineUnder(generator, d)));
        // Without fingers the dots move to strings 1 and 2 but keep the text and colour of the
        // earlier chord, "G" and "C", although B and F lie under them.
        if (fingers.Length == 0) Assert.Equal(before.Select(d => (d.Text, d.Color)), dots.Take(2).Select(d => (d.Text, d.Color)));
        else Assert.Equal(["B", "F"], dots.Take(2).Select(d => d.Text));
    }
}
