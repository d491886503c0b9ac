/*
 * Tests text measuring, wrapping, truncation, markup parsing, font changes and icons. Most tests
 * build a label on a node that belongs to no canvas and read its layout directly, so layout has to
 * work without a frame or a renderer. Widths depend on the fonts and are mostly checked against
 * limits or other measurements; texts and line counts are compared exactly.
 */
using System.Numerics;

namespace Quillomar.Ui.Tests.Text;

public class TextTests
{
    private static Ui.Text Label(string value, float width, float height, float size = 16f)
    {
        var node = new Node("Label") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new(width, height) };
        var text = node.AddComponent<Ui.Text>();
        text.FontSize = size;
        text.Value = value;
        return text;
    }

    [Fact]
    public void MeasuresLatinCyrillicAndAccidentalsWithoutADevice()
    {
        var font = FontLibrary.Shared.Get(null);
        var spaced = Measure.Advance(font, false, 16, "a a");
        var joined = Measure.Advance(font, false, 16, "aa");
        Assert.True(spaced > joined, "a space advances the pen");
        Assert.True(Measure.Advance(font, false, 16, "Привет") > 30f);
        Assert.True(Measure.Advance(font, false, 16, "F♯ B♭") > 20f);
        // The factor 0.99 lets bold be equally wide or a hair narrower, and only rules out a
        // clearly narrower result.
        Assert.True(Measure.Advance(font, true, 16, "Bold") > Measure.Advance(font, false, 16, "Bold") * 0.99f);
    }

    [Fact]
    public void WrapsAtSpacesAndReportsPreferredSizes()
    {
        var text = Label("one two three four five six", 80, 500);
        var lines = text.Layout.Lines;
        Assert.True(lines.Count >= 3, $"{lines.Count} lines");
        // The extra half unit allows for rounding in the measured width. The spaces at the breaks
        // belong to no line, which is why the join below puts them back.
        Assert.All(lines, l => Assert.True(l.Width <= 80.5f, $"\"{l.Text}\" is {l.Width} wide"));
        Assert.Equal("one two three four five six", string.Join(" ", lines.Select(l => l.Text)));
        Assert.Equal(text.Layout.Height, text.PreferredHeight);
        // The preferred width is that of the text without wrapping, so it exceeds the 80 units the
        // label has.
        Assert.True(text.PreferredWidth > 150f);
    }

    /// <summary>
    /// Only one line of size 16 fits a height of 20. Overflow mode still shows all three lines but
    /// reports truncation too, so IsTruncated means that the text does not fit, not that something
    /// is hidden.
    /// </summary>
    [Theory]
    [InlineData(TextOverflow.Overflow, true, 3)]
    [InlineData(TextOverflow.Truncate, true, 1)]
    [InlineData(TextOverflow.Ellipsis, true, 1)]
    public void TruncationIsReportedAndHidesLinesThatDoNotFit(TextOverflow overflow, bool truncated, int shownLines)
    {
        var text = Label("first\nsecond\nthird", 300, 20);
        text.Overflow = overflow;
        Assert.Equal(truncated, text.IsTruncated);
        Assert.Equal(shownLines, text.ShownText.Split('\n').Length);
        if (overflow == TextOverflow.Ellipsis) Assert.EndsWith("…", text.ShownText);

        // Enlarging the node must discard the earlier layout, so that the full text returns
        // without the value being set again.
        text.Node.SizeDelta = new(300, 200);
        Assert.False(text.IsTruncated);
        Assert.Equal("first\nsecond\nthird", text.ShownText);
    }

    [Fact]
    public void AnUnwrappedLineTooWideEndsWithAnEllipsisThatFits()
    {
        var text = Label("A very long title that cannot fit", 100, 30);
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        Assert.True(text.IsTruncated);
        Assert.EndsWith("…", text.ShownText);
        Assert.StartsWith("A ver", text.ShownText);
        var font = FontLibrary.Shared.Get(null);
        // Measures the shortened text again on its own, which proves that the ellipsis was counted
        // in the width and not added after the cut.
        Assert.True(Measure.Advance(font, false, 16, text.ShownText) <= 100.5f);
    }

    [Fact]
    public void RichTextSubsetStylesRunsAndLeavesUnknownTagsAlone()
    {
        var runs = RichText.Parse("plain <b>bold</b> <color=#ff0000>red <size=30>big</size></color><br>next <i>x</i>", false);
        // A run ends wherever the style changes. The <br> tag becomes a line break, while <i> is
        // not supported and stays in the text. "big" keeps the red of the tag around it, and the
        // text after </color> has no colour again.
        Assert.Equal(["plain ", "bold", " ", "red ", "big", "\nnext <i>x</i>"], runs.Select(r => r.Text));
        Assert.True(runs[1].Bold);
        Assert.Equal(new Color(1, 0, 0), runs[3].Color);
        Assert.Equal(30f, runs[4].Size);
        Assert.Equal(new Color(1, 0, 0), runs[4].Color);
        Assert.Null(runs[5].Color);

        var text = Label("<b>Title</b>\nbody", 300, 100);
        Assert.Equal("Title\nbody", text.PlainText);
        Assert.Equal(2, text.Layout.Lines.Count);
    }

    /// <summary>
    /// The samples contain real tags, a bare "&lt;" and a literal "&lt;lt&gt;" that might be
    /// confused with an escape. None may change the style, and only the outer bold applies. The
    /// runs are joined because escaped text may come back in several pieces.
    /// </summary>
    [Theory]
    [InlineData("<size=300>Huge</size> <b>blues</b>")]
    [InlineData("a <lt> b < c <br> <color=#ff0000>")]
    [InlineData("Rock & Roll")]
    public void EscapedTextShowsExactlyAsWrittenInsideMarkup(string outside)
    {
        var runs = RichText.Parse("<b>" + RichText.Escape(outside) + "</b>", false);
        Assert.Equal(outside, string.Concat(runs.Select(r => r.Text)));
        Assert.All(runs, run => Assert.True(run.Bold && run.Size == null && run.Color == null));
    }

    [Fact]
    public void ARelativeSizeAndARaiseDrawASmallDotAboveTheBaselineWithNoTagShown()
    {
        var text = Label("12 tracks  <voffset=0.25em><size=25%>\uF111</size></voffset>  34m", 400, 40);

        Assert.Equal("12 tracks  \uF111  34m", text.PlainText);
        var runs = RichText.Parse(text.Value, false);
        // Both 25% and 0.25em are kept as fractions, to be resolved against the label's font size
        // at layout. The run after the closing tags must be back to no scale and no raise.
        Assert.Equal((0.25f, 0.25f), (runs[1].Scale!.Value, runs[1].Raise));
        Assert.Equal((null, 0f), (runs[2].Scale, runs[2].Raise));
        var segments = text.Layout.Lines.Single().Segments;
        var dot = segments.Single(s => s.Text == "\uF111");
        var words = segments.First();
        Assert.Equal(text.FontSize * 0.25f, dot.Size, 3);
        var baseline = words.Y + Measure.LineHeight(words.Font, words.Size);
        // Y grows downwards, so raising means subtracting. The raise is a quarter of the label's
        // size, 16 × 0.25 = 4 units, not a quarter of the dot's own size.
        Assert.Equal(baseline - text.FontSize * 0.25f, dot.Y + Measure.LineHeight(dot.Font, dot.Size), 3);
        Assert.DoesNotContain(segments, s => s.Text.Contains('<'));
    }

    [Fact]
    public void ChangingTheLanguageSetLaysTextOutAgain()
    {
        // A library of its own keeps the language change away from FontLibrary.Shared, which other
        // tests use.
        var library = FontLibrary.FromFolder(Path.Combine(FindAssets(), "fonts"));
        var text = Label("Guitar", 300, 40);
        text.Library = library;
        // Reading the width here forces a layout with the first font, so the last check fails if
        // that result is kept after SetLanguage.
        var before = text.PreferredWidth;
        library.Register("wide", [Path.Combine(FindAssets(), "fonts", "DejaVuSans-Bold.ttf")], null);
        library.MapLanguage("xx", "wide");
        library.SetLanguage("xx");
        Assert.NotEqual(before, text.PreferredWidth);
    }

    [Fact]
    public void IconsAreFoundByName()
    {
        Assert.Equal("\ue87d", IconFont.Glyph("favorite"));
        Assert.False(IconFont.TryGetGlyph("no_such_icon", out _));
        var icon = new Node().AddComponent<Icon>();
        icon.IconName = "expand_more";
        Assert.Equal("\ue5cf", icon.Value);
        Assert.True(icon.PreferredWidth > 10f);
    }

    /// <summary>
    /// Climbs from the test's output folder to the nearest ancestor that contains assets/fonts and
    /// returns its assets folder. Running out of parents throws, so a missing folder shows up as
    /// such and not as a font error.
    /// </summary>
    internal static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "assets", "fonts"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("assets");
    }
}
