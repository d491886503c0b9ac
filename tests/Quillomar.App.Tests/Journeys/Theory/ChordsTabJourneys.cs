/*
 * Hands the Chords page a chart while the page is hidden, then taps its tab and checks that the
 * layout uses the width the panel has once shown. One test gives a picture and the other a text,
 * both through ShowChart on the app's main thread.
 */
using Quillomar.App.Tests.Host;
using Quillomar.Core;
using Quillomar.Theory.Views;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.App.Tests.Journeys.Theory;

/// <summary>The Chords page showing a chart that arrived while another page was in front.</summary>
public sealed class ChordsTabJourneys : IDisposable
{
    private readonly AppHost app = AppHost.Start();

    public void Dispose() => app.Dispose();

    [Fact]
    public void AChartPictureGivenWhileThePageWasHiddenFillsThePanelsWidthOnceShown()
    {
        var page = ChordsTabPage.Current!;
        var path = Path.Combine(PackagedResources.Root!, "pictures", "banner_free.png");
        var picture = new Sprite(UiTexture.FromPngFile(path), name: "chart");
        app.OnMain(() => page.ShowChart(null, picture));

        app.TapText("CHORDS", settleSeconds: 0.5);

        var width = page.Scroll.Node.Size.X;
        // With a width of zero the height check below could hold for a page that was never laid
        // out.
        Assert.True(width > 300f, "the panel's width " + width);
        // The picture keeps its proportions: 600 by 300 in a panel 400 wide must become 200 high.
        Assert.Equal(width * picture.Region.Height / picture.Region.Width, page.Chart.Size.Y, 1f);
        Assert.Equal(page.Chart.Size.Y, page.Scroll.ContentHeight, 1f);
    }

    [Fact]
    public void AChartTextGivenWhileThePageWasHiddenIsMeasuredAtThePanelsWidth()
    {
        var page = ChordsTabPage.Current!;
        app.OnMain(() => page.ShowChart("Verse: Am Dm E7\nChorus: F E7", null));

        app.TapText("CHORDS", settleSeconds: 0.5);

        // The text is measured in the scroll width less 16 units, and its content is 16 units
        // higher than the text.
        var expected = page.ChartText.MeasureHeight(page.Scroll.Node.Size.X - 16) + 16;
        Assert.Equal(expected, page.Scroll.ContentHeight, 1f);
        Assert.Contains(app.Texts(), t => t.Contains("Verse: Am Dm E7", StringComparison.Ordinal));
    }
}
