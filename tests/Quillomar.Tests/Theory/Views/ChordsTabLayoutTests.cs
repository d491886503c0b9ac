/*
 * Checks the layout helpers of the chords tab together with two lookups, for a scale record and
 * for the scale a picture belongs to. The layout tests build small node trees, attach one
 * component and read the resulting sizes or enabled states. What sets a component off differs: the
 * panel size is there as soon as the component is added, the overlap check answers an event, and
 * the content height needs several frames. Frame counts and the order of statements are therefore
 * part of what is tested.
 */
using System.Numerics;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Theory;
using Quillomar.Theory.Views;
using Quillomar.Ui;

namespace Quillomar.Tests.Theory.Views;

[Collection(FretboardCollection.Name)]
public class ChordsTabLayoutTests
{
    /// <summary>
    /// The panel is 600 wide once the layer less 48 reaches 600, and 400 once it reaches 400. Below
    /// that it takes the remainder: 447 gives 399. The height of 676 is the layer's 700 less 24.
    /// </summary>
    [Theory]
    [InlineData(447, 399)]
    [InlineData(448, 400)]
    [InlineData(647, 400)]
    [InlineData(648, 600)]
    [InlineData(1200, 600)]
    public void TheChordPanelFollowsTheDialogLayersWidth(float layer, float panel)
    {
        var canvas = new Canvas(1400, 900);
        var dialogs = canvas.Root.AddChild("Dialogs");
        dialogs.AnchorMin = dialogs.AnchorMax = Vector2.Zero;
        dialogs.SizeDelta = new Vector2(layer, 700);
        var node = canvas.Root.AddChild("Panel");
        node.AddComponent(new SetChordPanelSetSize { DialogLayer = dialogs });

        Assert.Equal(new Vector2(panel, 676), node.Size);
        // Shrinking the layer and switching the panel off and on must not alter it, so the size is
        // settled when the component is first added.
        dialogs.SizeDelta = new Vector2(300, 300);
        node.SetActive(false);
        node.SetActive(true);
        Assert.Equal(new Vector2(panel, 676), node.Size);
    }

    /// <summary>
    /// Shared edges or corners do not count as overlap. Negative sizes extend backwards from the
    /// origin: x 200 with width -150 covers 50 to 200 and so meets a rectangle from 0 to 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100, 100, 100, 0, 50, 50, false)]
    [InlineData(0, 0, 100, 100, 0, 100, 50, 50, false)]
    [InlineData(0, 0, 100, 100, 99, 99, 50, 50, true)]
    [InlineData(100, 100, -100, -100, 50, 50, 10, 10, true)]
    [InlineData(0, 0, 100, 100, 200, 0, -150, 10, true)]
    public void RectanglesOverlapOnlyWhenTheirInsidesMeet(float x1, float y1, float w1, float h1, float x2, float y2, float w2, float h2, bool overlap) =>
        Assert.Equal(overlap, CheckRectOverlaps.Overlap(new RectF(x1, y1, w1, h1), new RectF(x2, y2, w2, h2)));

    [Fact]
    public void AChordChartLetsThePanelScrollOnlyWhenItReachesUnderTheOtherRectangle()
    {
        using var scope = new TheoryPageScope();
        var chart = scope.Area("Chart", 0, 0, 400, 300);
        var below = scope.Area("Below", 0, 300, 400, 200);
        var scroll = scope.Area("Scroll", 0, 0, 400, 500).AddComponent<Quillomar.Ui.Kit.ScrollArea>();
        scope.Area("Checker", 0, 0, 1, 1).AddComponent(new ChordsPanelCheckRectOverlaps { rect1 = chart, rect2 = below, scrollRectToSetup = scroll });

        // The chart ends at 300, exactly where the other area begins. Touching is not overlapping,
        // so scrolling is off.
        EventManager.TriggerEvent(TheoryEvents.ChordsPanelChordAssigned);
        Assert.False(scroll.Enabled);
        // At 360 the chart reaches 60 units into the area below. The event has to be sent again
        // for the new size to be judged.
        chart.SizeDelta = new Vector2(400, 360);
        EventManager.TriggerEvent(TheoryEvents.ChordsPanelChordAssigned);
        Assert.True(scroll.Enabled);
    }

    [Fact]
    public void TheScaleContentTakesTheFreeHeightBeforeItsViewerStarts()
    {
        using var scope = new TheoryPageScope();
        var viewport = scope.Area("Viewport", 0, 0, 480, 640);
        var panel = scope.Area("ChordsPanel", 0, 0, 480, 200, viewport);
        var content = scope.Area("ScaleContent", 0, 200, 480, 355, viewport);
        // The viewer is created disabled, so that the height component decides when it starts.
        var viewer = ScaleViewers.Create<ChordsTabScaleViewer>(viewport, content, SettingsStates.ScaleDefaults(),
            ScaleViewer.ScaleViewerType.Regular, configure: v => v.Enabled = false);
        var adjust = new AdjustChordsPageChordsContentHeight { VeiwPortRect = viewport, ChordsPanelRect = panel, chordsScaleViewer = viewer };
        content.AddComponent(adjust);

        // The sequence is checked frame by frame: no height after the first (-1), the height after
        // the second with the viewer still off, and the viewer enabled in the third. It thus never
        // starts on an unsettled height.
        scope.Frames(1);
        Assert.Equal(-1, content.GetComponent<LayoutElement>()!.PreferredHeight);
        scope.Frames(1);
        Assert.Equal(355, content.GetComponent<LayoutElement>()!.PreferredHeight);
        Assert.False(viewer.Enabled);
        scope.Frames(1);
        Assert.True(viewer.Enabled);
        scope.Seconds(0.5);
        Assert.Equal(8, viewer.AdapterInUse!.List.ItemsCount);
    }

    [Fact]
    public void TheScaleLibraryFindsTheFirstRecordOfAKeyAndMode()
    {
        var library = new ScalesLibrary
        {
            Data =
            [
                new Scale { key = Track.TrackKey.a, mode = Track.TrackMode.aeolian, spritesNames = { "first" } },
                new Scale { key = Track.TrackKey.a, mode = Track.TrackMode.aeolian, spritesNames = { "second" } },
                new Scale { key = Track.TrackKey.e, mode = Track.TrackMode.ionian },
            ],
        };

        Assert.Equal("first", library.Find(Track.TrackKey.a, Track.TrackMode.aeolian)!.spritesNames[0]);
        Assert.NotNull(library.Find(Track.TrackKey.e, Track.TrackMode.ionian));
        // Key a and mode ionian both occur in the data, but not in one record. Both must match
        // together, otherwise the result is null.
        Assert.Null(library.Find(Track.TrackKey.a, Track.TrackMode.ionian));
        Assert.Null(library.Find(Track.TrackKey.e, Track.TrackMode.aeolian));
    }

    [Fact]
    public void APictureFindsTheScaleItBelongsTo()
    {
        var canvas = new Canvas();
        var scale = canvas.Root.AddChild("Scale");
        var image = scale.AddComponent(new ScaleImage { Key = Track.TrackKey.d, Mode = Track.TrackMode.dorian, Position = 2 });
        // The picture sits two levels below the node with the ScaleImage, so the lookup has to
        // climb past the frame; without such an ancestor it returns null.
        var picture = scale.AddChild("Frame").AddChild("Picture");

        Assert.Same(image, ScaleImage.Of(picture));
        Assert.Null(ScaleImage.Of(canvas.Root.AddChild("Other")));
    }
}
