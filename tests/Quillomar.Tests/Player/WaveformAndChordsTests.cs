/*
 * Checks the layout, colours and heights of the waveform's bars on a WaveformBars model, and the
 * text ClipPlayer makes from a chord string. The colour and height tests start from Laid, a model
 * already laid out, and the colour tests turn its bars into a string with Pattern so that a whole
 * row compares at once. The resize test goes through a WaveformView on a canvas instead. The chord
 * test swaps the shared CoreServices.Translations and has to put it back.
 */
using System.Globalization;
using Quillomar.Core;
using Quillomar.Platform.Text;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Tests.Player;

/// <summary>The waveform's layout and colours, and the chord chart's text.</summary>
public sealed class WaveformAndChordsTests
{
    /// <summary>
    /// 120 bars and the 119 gaps between them make 239 equal shares of the width left after
    /// padding: 478 / 239 = 2, and 498 less 10 on each side gives 2 again. A zero or negative width
    /// gives zero sizes, not negative ones.
    /// </summary>
    [Theory]
    [InlineData(478, 0, 0, 2, 2)]
    [InlineData(239, 0, 0, 1, 1)]
    [InlineData(498, 10, 10, 2, 2)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(-5, 0, 0, 0, 0)]
    public void BarsAndGapsShareThePanelsWidth(float width, float left, float right, float bar, float gap)
    {
        var bars = new WaveformBars { PaddingLeft = left, PaddingRight = right };
        bars.Layout(width);
        Assert.Equal((bar, gap), (bars.BarWidth, bars.Spacing));
        Assert.Equal(left + (119 * (bar + gap)), bars.X(119));
        // An index past the last bar is held to the last bar's position.
        Assert.Equal(bars.X(119), bars.X(500));
    }

    [Fact]
    public void TheBarsAreLaidOutAgainWhenThePanelChangesSize()
    {
        var canvas = new Quillomar.Ui.Canvas(480, 800);
        var area = canvas.Root.AddChild("Waveform");
        area.SetAnchorsAndOffsets(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(478, 40));
        var bars = new WaveformBars();
        var view = Quillomar.Player.Views.WaveformView.Build(area, bars);
        view.Refresh();
        Assert.Equal(2, view.Bars[0].Node.Size.X, 3);
        // Bar 119 starts after 119 steps of bar plus gap: 119 × 4 = 476, and 119 × 2 = 238 once
        // the panel is half as wide.
        Assert.Equal(476, view.Bars[119].Node.WorldRect.X - area.WorldRect.X, 3);

        area.SetAnchorsAndOffsets(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(239, 40));
        view.Refresh();
        Assert.Equal(1, view.Bars[0].Node.Size.X, 3);
        Assert.Equal(238, view.Bars[119].Node.WorldRect.X - area.WorldRect.X, 3);
    }

    private static WaveformBars Laid()
    {
        var bars = new WaveformBars();
        bars.Layout(478);
        return bars;
    }

    private static string Pattern(WaveformBars bars) =>
        string.Concat(Enumerable.Range(0, bars.Count).Select(i => bars.Colour(i) switch
        {
            WaveformBarColour.Active => 'A',
            WaveformBarColour.Downloading => 'd',
            _ => '.',
        }));

    /// <summary>
    /// The playhead at 0.6 covers 72 of the 120 bars, but 40 percent downloaded is only 48, so the
    /// played colour stops at 48. At 100 percent the playhead alone sets the limit.
    /// </summary>
    [Fact]
    public void WhileStreamingNothingBeyondTheDownloadedPartShowsAsPlayed()
    {
        var bars = Laid();
        bars.SetColour(WaveformBarColour.Downloading);
        bars.ColourDownloaded(40);
        bars.ColourWhilePlaying(0.6f, 40, loop: false, 0, 1);
        Assert.Equal(new string('A', 48) + new string('d', 72), Pattern(bars));

        bars.ColourDownloaded(100);
        bars.ColourWhilePlaying(0.6f, 100, loop: false, 0, 1);
        Assert.Equal(new string('A', 72) + new string('.', 48), Pattern(bars));
    }

    /// <summary>
    /// The loop from 0.25 to 0.5 covers bars 30 to 59. A playhead at 0.7 is past it and fills the
    /// range, 0.4 stops at bar 48, and 0.1 lies before the range and colours nothing.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 30, 60)]
    [InlineData(0.4f, 30, 48)]
    [InlineData(0.1f, 0, 0)]
    public void WithTheLoopOnOnlyItsRangeUpToThePlayheadShowsAsPlayed(float playhead, int firstPlayed, int pastLastPlayed)
    {
        var bars = Laid();
        bars.ColourWhilePlaying(playhead, 100, loop: true, 0.25f, 0.5f);
        var expected = Enumerable.Range(0, 120).Select(i => i >= firstPlayed && i < pastLastPlayed ? 'A' : '.');
        Assert.Equal(string.Concat(expected), Pattern(bars));
    }

    [Fact]
    public void HeightsFollowTheLargestValueAndNoBarVanishes()
    {
        var bars = Laid();
        Assert.True(bars.SetWaveform([.. Enumerable.Repeat(0.5f, 120)]));
        Assert.All(Enumerable.Range(0, 120), i => Assert.Equal(1f, bars.Height(i)));
        // Dividing by the largest value, 2, gives 1, 0 and 0.5; the zero and the NaN are raised to
        // 0.01. Bar 4 has no value in this array and still reads 1.
        Assert.True(bars.SetWaveform([2f, 0f, 1f, float.NaN]));
        Assert.Equal((1f, 0.01f, 0.5f, 0.01f), (bars.Height(0), bars.Height(1), bars.Height(2), bars.Height(3)));
        Assert.Equal(1f, bars.Height(4));
        // Input that is empty, null or without a positive value is refused, and the heights stay
        // as they were.
        Assert.False(bars.SetWaveform([]));
        Assert.False(bars.SetWaveform(null));
        Assert.False(bars.SetWaveform([0f, -1f]));
        Assert.Equal(1f, bars.Height(0));
    }

    [Fact]
    public void TheChordTextIsOneSectionOrBarALineWithTheSectionNamesTranslated()
    {
        using var runtime = AppRuntime.Start(new SteppedClock());
        var before = CoreServices.Translations;
        try
        {
            CoreServices.Translations = TranslationTables.LoadFolder(Path.Combine(AssetPaths.Root, "i18n"), new CultureInfo("ru-RU"));
            CoreServices.Translations.SetCurrentLanguage("Russian");
            Assert.Equal("Куплет\nAm Dm\nПрипев\nF E7", ClipPlayer.ChordsTextFor("Verse | Am Dm | chorus | F E7"));
            Assert.Equal(CoreServices.Translations.Translate("Common/Chords_not_aviable"), ClipPlayer.ChordsTextFor("   "));
            Assert.Equal(CoreServices.Translations.Translate("Common/Chords_not_aviable"), ClipPlayer.ChordsTextFor(null));
        }
        finally
        {
            CoreServices.Translations = before;
        }
    }
}
