/*
 * Checks how ScaleGenerator turns a scale position into dots, string lines and fret numbers, and
 * how it behaves when resized or relabelled. Most tests build a small position by hand with
 * Position and pass it through Drawn, which sets the options, calls Init with a width and then
 * SetupScale. Others take real positions from the shared FretboardManager, so the class runs in
 * the serial collection. Results are read from the generator's sizes and its Elements, whose dots
 * are a reused pool with a visible count.
 */
using Quillomar.Theory;
using Quillomar.Ui;
using Dots = Quillomar.Theory.ScaleGenerator.DotsRepresentation;

namespace Quillomar.Tests.Theory.Diagrams;

[Collection(FretboardCollection.Name)]
public class ScaleGeneratorTests
{
    /// <summary>
    /// Builds a six-string position. Frets are counted from the nut, not from the capo, so a note
    /// at fret 5 with capo 5 belongs to the first row.
    /// </summary>
    private static ScalePosition Position(int capo, params (int String, int Fret, string Sharp, string Flat, string Interval, bool Key)[] notes)
    {
        var position = new ScalePosition { StringsCount = 6, Capo = capo };
        // The notes below are added by string index, so a list must exist for all six strings,
        // including those left empty.
        for (var s = 0; s < 6; s++) position.FretNotes.Add([]);
        foreach (var n in notes)
            position.FretNotes[n.String].Add(new ScalePositionFret(n.Fret, n.Sharp, n.Flat, n.Interval, n.Key));
        return position;
    }

    private static ScaleGenerator Drawn(ScalePosition position, bool rightHanded = true, int strings = 6, float width = 120,
        Dots dots = Dots.NotesSharps)
    {
        var generator = new ScaleGenerator { StringsCount = strings, RightHanded = rightHanded, CurrentDotsRepresentation = dots };
        generator.Init(width);
        generator.SetupScale(position);
        return generator;
    }

    [Theory]
    [InlineData(6, 19.24, 15.39)]
    [InlineData(7, 16.03, 12.83)]
    public void SizesAtWidth120FollowTheFormulas(int strings, double cellWidth, double dot)
    {
        var generator = new ScaleGenerator { StringsCount = strings };
        generator.Init(120);

        Assert.Equal(139.53, generator.Height, 2);
        Assert.Equal(97.2, generator.DesirableGridWidth, 2);
        Assert.Equal(119.70, generator.DesirableGridHeight, 2);
        Assert.Equal(cellWidth, generator.CellWidth, 2);
        // One fifth of the grid height, 119.70 / 5, because the grid has five fret rows.
        Assert.Equal(23.94, generator.CellHeight, 2);
        Assert.Equal(dot, generator.DotSize, 2);
        Assert.Equal(7, generator.Elements.FontSize);
        Assert.Equal(-0.3 * cellWidth, generator.GridPosition.X, 2);
        Assert.Equal(9.94, generator.GridPosition.Y, 2);
        Assert.Equal(139, generator.GetItemHeightFromWidth(120));
    }

    [Fact]
    public void ShowsOneDotPerNoteAndHidesTheRestOfThePool()
    {
        var service = FretboardManager.Instance;
        service.CurrentInstrument = FretboardManager.Instrument.Guitar;
        var positions = service.GetAllScalePositions("C", "major-ionian", "Standart", 6);
        var big = positions.MaxBy(p => p.FretNotes.Sum(n => n.Count))!;
        var small = Position(5, (0, 5, "A", "A", "1", true), (1, 7, "E", "E", "P5", false));

        var generator = Drawn(big);
        Assert.Equal(big.FretNotes.Sum(n => n.Count), generator.Elements.VisibleDots);
        // The small position goes into the generator that has just shown the largest one, so dots
        // left over from it would be counted.
        generator.SetupScale(small);

        Assert.Equal(2, generator.Elements.VisibleDots);
        Assert.True(generator.Elements.Dots.Length >= 25);
    }

    [Fact]
    public void DotsSitOnTheirStringLinesInTheRowOfTheirFret()
    {
        // Lowest string at fret 5 (the first row), the highest at fret 9 (the fifth and last row).
        var generator = Drawn(Position(5, (0, 5, "A", "A", "1", true), (5, 9, "C#", "Db", "M3", false)));
        var e = generator.Elements;
        var grid = generator.GridRect;

        // A string line is one unit wide, so half a unit from its left edge is its centre.
        Assert.Equal(e.StringLines[0].Rect.X + 0.5f, e.Dots[0].Rect.Center.X, 3);
        Assert.Equal(e.StringLines[5].Rect.X + 0.5f, e.Dots[1].Rect.Center.X, 3);
        Assert.Equal(grid.Y + generator.CellHeight * 0.5f, e.Dots[0].Rect.Center.Y, 3);
        // Fret 9 with capo 5 is row 4, and the middle of that row is 4.5 cells down.
        Assert.Equal(grid.Y + generator.CellHeight * 4.5f, e.Dots[1].Rect.Center.Y, 3);
        Assert.True(e.Dots[1].Rect.Bottom < grid.Bottom);
        Assert.Equal(generator.ActiveKeyNoteColor, e.Dots[0].Color);
        Assert.Equal(generator.NoteColor, e.Dots[1].Color);
        Assert.Equal(["A", "C#"], new[] { e.Dots[0].Text, e.Dots[1].Text });
    }

    [Fact]
    public void LeftHandedMirrorsStringsAndMovesTheFretNumbers()
    {
        var position = Position(3, (0, 3, "G", "G", "1", true));
        var right = Drawn(position);
        var left = Drawn(position, rightHanded: false);

        Assert.Equal(right.Elements.StringLines[0].Rect.X + 0.5f, right.Elements.Dots[0].Rect.Center.X, 3);
        // The lowest string moves to the last line, because lines stay indexed from left to right
        // with either hand.
        Assert.Equal(left.Elements.StringLines[5].Rect.X + 0.5f, left.Elements.Dots[0].Rect.Center.X, 3);
        // Fret numbers stand on the side of the lowest string: left of the grid for the right
        // hand, right of it for the left.
        Assert.True(right.Elements.FretLabels[0].Rect.Right <= right.GridRect.X);
        Assert.True(left.Elements.FretLabels[0].Rect.X >= left.GridRect.Right);
        // The whole picture is mirrored about the diagram's middle.
        Assert.Equal(right.Width - right.Elements.Dots[0].Rect.Center.X, left.Elements.Dots[0].Rect.Center.X, 2);
    }

    [Fact]
    public void FretNumbersCountFromTheCapoInBoxesCentredInTheirRows()
    {
        var generator = Drawn(Position(12, (0, 12, "E", "E", "1", true)));
        var labels = generator.Elements.FretLabels;

        Assert.Equal(["12", "13", "14", "15"], labels.Take(4).Select(l => l.Text));
        Assert.All(labels.Take(4), l => Assert.True(l.Visible));
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(generator.DotSize, labels[i].Rect.Width, 3);
            Assert.Equal(generator.DotSize, labels[i].Rect.Height, 3);
            // Row i has its middle at i + 0.5 cells, the same height as a dot in that row.
            Assert.Equal(generator.GridRect.Y + generator.CellHeight * (i + 0.5f), labels[i].Rect.Center.Y, 3);
        }
    }

    [Fact]
    public void HiddenFretNumbersMoveTheGridByAQuarterOfTheirOffset()
    {
        var position = Position(3, (0, 3, "G", "G", "1", true));
        var shown = Drawn(position);
        var hidden = new ScaleGenerator { ShowCaposText = false };
        hidden.Init(120);
        hidden.SetupScale(position);

        Assert.All(hidden.Elements.FretLabels, l => Assert.False(l.Visible));
        // The grid moves left by a quarter of the number column's width, not by all of it.
        Assert.Equal(shown.GridRect.X - 0.25f * shown.CapoTextOffset, hidden.GridRect.X, 3);
    }

    [Fact]
    public void SimpleDotsHideTheLabelsUntilAnotherKindIsChosen()
    {
        var position = Position(5, (0, 5, "A#", "Bb", "1", true), (1, 6, "D#", "Eb", "P4", false));
        var generator = Drawn(position, dots: Dots.SimpleDots);
        Assert.All(generator.Elements.Dots.Take(2), d => Assert.False(d.TextVisible));

        // The generator is only relabelled here, with no new SetupScale. The position is passed
        // again because it holds the three spellings of a note: sharp, flat and interval.
        generator.SetScaleDotsText(Dots.NotesFlats, position);
        // Null stands for a hidden text, so the comparison covers visibility and wording together.
        Assert.Equal(["Bb", "Eb"], generator.Elements.Dots.Take(2).Select(d => d.TextVisible ? d.Text : null));
        generator.SetScaleDotsText(Dots.Intervals, position);
        Assert.Equal(["1", "P4"], generator.Elements.Dots.Take(2).Select(d => d.TextVisible ? d.Text : null));
    }

    [Fact]
    public void ResizingKeepsTheWidthAndRedrawsThePosition()
    {
        var generator = Drawn(Position(5, (0, 5, "A", "A", "1", true)));
        var version = generator.Elements.Version;

        // The height follows from the width, so asking for 500 leaves 120 wide and 120 / 0.86 =
        // 139.535 high.
        generator.OnHeightChange(500);
        Assert.Equal(120, generator.Width);
        Assert.Equal(120 / 0.86f, generator.Height, 3);
        // The width ends up whole: 240.4 becomes 240.
        generator.OnWidthChange(240.4f);

        Assert.Equal(240, generator.Width);
        Assert.Equal(240 / 0.86f, generator.Height, 3);
        Assert.True(generator.Elements.Version > version);
        // The dot is compared with the new grid and cell size, so one left at its old place would
        // fail.
        Assert.Equal(generator.GridRect.Y + generator.CellHeight / 2f, generator.Elements.Dots[0].Rect.Center.Y, 3);
    }

    [Fact]
    public void LayingOutAgainAllocatesNothing()
    {
        var service = FretboardManager.Instance;
        var position = service.GetAllScalePositions("E", "minor-pentatonic", "Standart", 7)[2];
        var generator = Drawn(position, strings: 7);
        // One resize is done before counting, so that allocations made only the first time stay
        // out of the measurement.
        generator.ChangeSize(200, 0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Sizes and label kinds alternate, so a pass never repeats the values of the one
            // before and has real work to do. It starts with 180 because the diagram is 200 wide
            // at this point.
            generator.ChangeSize(i % 2 == 0 ? 180 : 200, 0);
            generator.SetScaleDotsText(i % 2 == 0 ? Dots.Intervals : Dots.NotesSharps, position);
        }

        // The counter covers this thread only, so work on other threads cannot disturb the result.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AStandAloneDiagramDrawsTheLastPositionOfTheMajorPentatonic()
    {
        var node = new Canvas().Root.AddChild("Sample");
        var generator = Quillomar.Theory.Views.DiagramView.StandAloneScale(node, strings: 7);
        // The expected position is fetched with the arguments the sample should use: key C,
        // standard tuning and the last entry of the list.
        var last = FretboardManager.Instance.GetAllScalePositions("C", "major-pentatonic", "Standart", 7)[^1];

        Assert.Equal(168.2f, generator.Width);
        Assert.Equal(last.Capo, generator.CurrentScale!.Capo);
        Assert.Equal(last.FretNotes.Sum(n => n.Count), generator.Elements.VisibleDots);
        Assert.Equal(new System.Numerics.Vector2(168.2f, 168.2f / 0.86f), node.SizeDelta);
    }
}
