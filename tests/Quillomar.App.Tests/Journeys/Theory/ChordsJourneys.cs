/*
 * Checks the chord library page, reached through the menu, against the chord data the page itself
 * has cached. One journey compares the diagrams listed for a key and quality with the library's
 * variations; the other checks at three window widths that the twelve key buttons fit and can be
 * tapped. Both read the page through TheoryViews.ChordsViewer after opening it.
 */
using Quillomar.App.Tests.Host;
using Quillomar.Theory.Views;

namespace Quillomar.App.Tests.Journeys.Theory;

public sealed class ChordsJourneys : IDisposable
{
    private readonly AppHost app = AppHost.Start();

    public void Dispose() => app.Dispose();

    [Fact]
    public void TheChordLibraryShowsCMajorThenDbMinorWithAllTheirFingerings()
    {
        app.TapIcon("menu");
        app.TapText("Chords", settleSeconds: 1);
        app.Seconds(0.3);

        Assert.Equal("Chords", app.Title);
        Assert.True(app.Shows("C maj"));
        var page = TheoryViews.ChordsViewer!;
        var cMajor = page.cachedChordsLibrary.Single(c => c.Key == 0 && c.Quality == "maj").Variations.Count;
        Assert.Equal(cMajor, page.DiagramSelectionAdapter!.List.ItemsCount);
        Assert.True(app.Shows("X"), "the muted string of the open C shape");

        app.TapText("Db");
        app.TapText("min");

        Assert.True(app.Shows("Db min"));
        var dbMinor = page.cachedChordsLibrary.Single(c => c.Key == 1 && c.Quality == "min").Variations;
        Assert.Equal(dbMinor.Count, page.DiagramSelectionAdapter.List.ItemsCount);
        // The sequence comparison also catches wrong or reordered fingerings, which an equal count
        // would let pass.
        Assert.Equal(dbMinor, page.DiagramSelectionAdapter.GetParams().Data.Select(d => d.ChordVariation));
    }

    [Theory]
    [InlineData(480f)]
    [InlineData(360f)]
    [InlineData(768f)]
    public void EveryKeyIsInSightAndTappableWithoutScrolling(float width)
    {
        // One application at a time: the journey's own window of that width replaces the default one.
        app.Dispose();
        using var narrow = AppHost.Start(width, 800);
        narrow.TapIcon("menu");
        narrow.TapText("Chords", settleSeconds: 1);
        narrow.Seconds(0.3);

        var keys = TheoryViews.ChordsViewer!.KeySelectionAdapter!;
        // Twelve holders visible at once means that no key has to be scrolled to. Single below
        // also requires exactly one button per label.
        Assert.Equal(12, keys.List.VisibleHolders.Count);
        foreach (var key in ChordsViewer.keyFilterElements)
        {
            var button = keys.List.VisibleHolders.Single(h => h.ItemButton.Label.Value == key).ItemButton.Node.WorldRect;
            Assert.True(button.X >= 0 && button.Right <= width && button.Width >= 40 && button.Height >= 40, $"{key} at {button} in a window {width} wide");
            Assert.True(narrow.Shows(key), key + " is drawn uncovered");
        }

        // No quality is tapped in this journey, so the expected maj is the page's starting choice.
        narrow.TapText("B");
        Assert.True(narrow.Shows("B maj"));
    }
}
