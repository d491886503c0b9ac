/*
 * Checks the list and grid adapters that show a scale's positions as diagrams: which item ends up
 * centred, what a tap sends, how label changes reach the diagrams and what snapping remembers.
 * Models takes real positions from the shared FretboardManager, and Started puts an adapter on a
 * headless page and starts it. A test then hands models over with SetOptions and steps at least
 * one frame before it reads the scroll or a holder.
 */
using Quillomar.Core;
using Quillomar.Theory;
using Quillomar.Theory.Views;
using Quillomar.Ui;

namespace Quillomar.Tests.Theory.Views;

[Collection(FretboardCollection.Name)]
public class ScalePositionListTests
{
    private static List<ScaleShapeSelectorModel> Models(string key, string scale, int strings = 6)
    {
        var service = FretboardManager.Instance;
        // The manager is shared, so the labels are set before positions are asked for; the models
        // then do not depend on what ran earlier.
        service.CurrentGeneratorDotesRepresentation = ScaleGenerator.DotsRepresentation.NotesSharps;
        return service.GetAllScalePositions(key, scale, "Standart", strings)
            .Select((p, i) => new ScaleShapeSelectorModel { Key = key, ScaleName = scale, StringsCount = strings, ScalePosition = p, PositionIndex = i })
            .ToList();
    }

    private static (TheoryPageScope Page, T Adapter) Started<T>(T adapter, float width = 300) where T : ScalePositionsAdapter
    {
        var page = new TheoryPageScope();
        var node = page.Area("Positions", 0, 0, 480, 500);
        node.AddComponent(adapter);
        // The width is set before InitStart, so the list already has its item size when it starts.
        adapter.GetParams().ItemWidth = width;
        adapter.InitStart();
        page.Frames(1);
        return (page, adapter);
    }

    /// <summary>The item whose centre is nearest the middle of the view.</summary>
    private static int Centred(ScalePositionsAdapter adapter) => adapter.List.NearestToCentre();

    [Fact]
    public void APositionPastTheLastModelShowsTheFirst()
    {
        var (page, list) = Started(new ScaleShapeSelectorAdapter());
        using var _ = page;
        var models = Models("C", "major-pentatonic").Take(3).ToList();

        // Three models allow positions 0 to 2; 5 is not cut down to the last one but falls back to
        // 0.
        list.SetOptions(models, 5);
        page.Frames(1);
        Assert.Equal(0, Centred(list));
        list.SetOptions(models, 2);
        page.Frames(1);

        Assert.Equal(2, Centred(list));
        Assert.Equal(list.List.OffsetToShow(2, 0.5f, 0.5f), list.List.ScrollOffset, 3);
        // The list keeps its own copies: the caller's list may change afterwards.
        models.Clear();
        Assert.Equal(3, list.GetParams().Data.Count);
    }

    [Fact]
    public void AnEmptyHandOverWaitsAndScrollsOnceModelsCome()
    {
        var (page, grid) = Started(new ScaleShapeSelectorGridAdapter(), width: 150);
        using var _ = page;

        grid.SetOptions([], 4);
        page.Frames(3);
        Assert.Equal(0, grid.List.ItemsCount);
        grid.SetOptions(Models("A", "minor-pentatonic"), 6);
        page.Frames(1);

        // Without this check the next line could pass with both offsets at 0, which would not show
        // that the position given with the late models was used.
        Assert.True(grid.List.ScrollOffset > 0f);
        Assert.Equal(grid.List.OffsetToShow(6, 0.5f, 0.5f), grid.List.ScrollOffset, 3);
        Assert.NotNull(grid.List.GetHolder(6));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ATapRaisesTheDiagramsOwnPositionUnlessTouchCatchingIsOff(bool catching, int events)
    {
        var (page, list) = Started(new ScaleShapeSelectorAdapter());
        using var _ = page;
        var raised = new List<Dictionary<string, string>>();
        EventManager.StartListeningCustom(TheoryEvents.ScaleDiagramClicked, p => raised.Add(new(p)));
        list.SetOptions(Models("E", "minor-pentatonic", strings: 7), 3);
        page.Frames(1);

        // Switched after the diagrams exist, so the change has to reach holders that are already
        // bound.
        list.ChangeItemsNDGState(catching);
        page.Tap(list.List.GetHolder(3)!.View!);

        Assert.Equal(events, raised.Count);
        if (events == 0) return;
        // The numbers travel as text, and the class name is empty because this list was started
        // without a viewer.
        Assert.Equal(new Dictionary<string, string>
        {
            ["ScaleViewerClassName"] = "",
            ["PositionIndex"] = "3",
            ["Key"] = "E",
            ["ScaleName"] = "minor-pentatonic",
            ["Tuning"] = "Standart",
            ["StringsCount"] = "7",
        }, raised[0]);
    }

    [Fact]
    public void DiagramsMadeOrReusedAfterALabelChangeShowTheNewLabels()
    {
        var (page, list) = Started(new ScaleShapeSelectorAdapter());
        using var _ = page;
        var models = Models("C", "major-ionian");
        list.SetOptions(models, 0);
        page.Frames(1);

        list.ShowIntervals();
        // Scroll to the far end: later items are bound to reused or new holders.
        list.SetOptions(models, models.Count - 1);
        page.Frames(2);

        var renderer = page.Draw();
        var shown = renderer.Records.Where(r => r.Kind == DrawKind.Text && r.Source.Parent?.Name == "Dot").Select(r => r.Text).ToList();
        // Assert.All passes on an empty list, so the labels must first be shown to exist.
        Assert.NotEmpty(shown);
        // These are the seven degrees of the major scale; a leftover note name such as C would
        // fail here.
        Assert.All(shown, t => Assert.Contains(t, new[] { "1", "M2", "M3", "P4", "P5", "M6", "M7" }));
        Assert.All(list.VHolders.Keys, h => Assert.Equal(ScaleGenerator.DotsRepresentation.Intervals, h.ScaleGenerator.CurrentDotsRepresentation));
    }

    [Fact]
    public void SnappingRemembersThePositionLookedAt()
    {
        var (page, list) = Started(new ScaleShapeSelectorAdapter());
        using var _ = page;
        list.SetOptions(Models("G", "major-pentatonic"), 0);
        page.Frames(1);
        var centre = list.Node.WorldRect.Center;

        // Ten moves of 40 units, one per frame, drag the list 400 units, more than one item of
        // 300. The 1.5 s after release let it coast and snap.
        page.Canvas.Input.PointerDown(centre);
        for (var i = 1; i <= 10; i++)
        {
            page.Canvas.Input.PointerMoved(centre - new System.Numerics.Vector2(i * 40, 0));
            page.Frames(1);
        }
        page.Canvas.Input.PointerUp(centre - new System.Numerics.Vector2(400, 0));
        page.Seconds(1.5);

        var snapped = list.GetParams().VhIndexFromSnapper;
        // Where the list stops depends on its speed at release, so only leaving the first item is
        // required, not an exact index.
        Assert.True(snapped >= 1);
        Assert.Equal(snapped, Centred(list));
        // The snapped index replaces the 0 given to SetOptions, so a later redraw can return to
        // the position being looked at.
        Assert.Equal(snapped, list.GetParams().SetOptionsPositionIndex);
    }
}
