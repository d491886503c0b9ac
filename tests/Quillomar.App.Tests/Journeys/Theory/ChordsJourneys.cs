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
        Assert.Equal(dbMinor, page.DiagramSelectionAdapter.GetParams().Data.Select(d => d.ChordVariation));
    }
}
