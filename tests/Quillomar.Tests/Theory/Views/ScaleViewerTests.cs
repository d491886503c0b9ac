/*
 * Checks how the main, mini and chords tab viewers answer application events: track scales, the
 * picker's choice, taps on diagrams and closed settings, and how they size and start their lists.
 * Open builds a viewer in its own page area, lets it start and records each item update with its
 * time, key and scale. A test then raises events through the shared EventManager and steps the
 * clock, since several answers come only after a delay. Viewers in one scope hear the same events,
 * so tests with two of them also check which one must stay as it was.
 */
using Quillomar.Core;
using Quillomar.Theory;
using Quillomar.Theory.Views;
using Quillomar.Ui;
using Quillomar.Ui.Kit;
using ViewerType = Quillomar.Theory.Views.ScaleViewer.ScaleViewerType;

namespace Quillomar.Tests.Theory.Views;

[Collection(FretboardCollection.Name)]
public class ScaleViewerTests
{
    private sealed class Viewed(ScaleViewer viewer, Node page)
    {
        public ScaleViewer Viewer { get; } = viewer;
        public Node Page { get; } = page;
        public List<(double Time, string Key, string Scale)> HandOvers { get; } = [];
        /// <summary>
        /// Read from the viewer on each use, and valid only once the viewer has chosen its list or
        /// grid.
        /// </summary>
        public ScalePositionsAdapter Adapter => Viewer.AdapterInUse!;
    }

    private static Viewed Open<T>(TheoryPageScope scope, ViewerType type = ViewerType.Regular, float width = 480, float height = 500,
        ISettingsStates? settings = null, bool pickerButton = false, float x = 0) where T : ScaleViewer, new()
    {
        // Pages side by side (x), so that a tap on one does not land on another.
        var page = scope.Area(typeof(T).Name + "Page", x, 0, 480, 800);
        var area = scope.Area("Area", 0, 200, width, height, page);
        KitButton? button = pickerButton ? KitButton.Create(page, "Picker", "") : null;
        var viewer = ScaleViewers.Create<T>(page, area, settings ?? SettingsStates.ScaleDefaults(), type,
            configure: v => v.ScaleViewerPickerButton = button);
        var viewed = new Viewed(viewer, page);
        scope.Frames(1);
        // Both adapters are watched, because the viewer type decides which one is used. Updates
        // during the half second below are recorded too, so tests that count them clear HandOvers
        // first.
        foreach (var adapter in new ScalePositionsAdapter[] { viewer.ScaleShapeSelectorAdapter!, viewer.ScaleShapeSelectorGridAdapter! })
            adapter.OnItemsUpdated += () => viewed.HandOvers.Add((scope.Now, viewer.currentKey, viewer.currentScaleName));
        scope.Seconds(0.5);
        return viewed;
    }

    private static Dictionary<string, string> Track(string key, string scale) => new() { ["Key"] = key, ["ScaleName"] = scale };

    private static int Centred(Viewed viewed) => viewed.Adapter.List.NearestToCentre();

    /// <summary>
    /// The seconds each viewer waits after the last track scale before it rebuilds.
    /// </summary>
    public static TheoryData<string, double> Delays => new()
    {
        { nameof(MainScaleViewer), 0.5 },
        { nameof(MiniScaleViewer), 0.25 },
        { nameof(ChordsTabScaleViewer), 0.75 },
    };

    /// <summary>
    /// Any name other than the first two opens the chords tab viewer.
    /// </summary>
    private static Viewed OpenByName(TheoryPageScope scope, string name, float x = 0) => name switch
    {
        nameof(MainScaleViewer) => Open<MainScaleViewer>(scope, x: x),
        nameof(MiniScaleViewer) => Open<MiniScaleViewer>(scope, x: x),
        _ => Open<ChordsTabScaleViewer>(scope, x: x),
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void ABurstOfTrackScalesGivesOneRebuildAfterTheViewersDelay(string viewerName, double delay)
    {
        using var scope = new TheoryPageScope();
        var viewed = OpenByName(scope, viewerName);
        viewed.HandOvers.Clear();

        EventManager.TriggerEventCustom(TheoryEvents.TracksScaleSelectedFromPlaylist, Track("E", "major-pentatonic"));
        scope.Seconds(0.1);
        var second = scope.Now;
        EventManager.TriggerEventCustom(TheoryEvents.TracksScaleSelectedFromPlaylist, Track("D", "minor-pentatonic"));
        // The wait must restart with the second event. For the main viewer, a wait counted from
        // the first would end at 0.5 s, but this check falls at about 0.57 s and still expects
        // nothing. Stopping two frames early leaves room for rounding to whole frames.
        scope.Seconds(delay - 2 * TheoryPageScope.Frame);
        Assert.Empty(viewed.HandOvers);
        scope.Seconds(1.5);

        var handOver = Assert.Single(viewed.HandOvers);
        // The tolerance of 0.02 s is a little more than one frame, the finest step this clock can
        // show.
        Assert.Equal(second + delay, handOver.Time, 0.02);
        Assert.Equal(("D", "minor-pentatonic"), (handOver.Key, handOver.Scale));
    }

    [Fact]
    public void AHiddenViewerIgnoresTheShellButTakesThePickersChoice()
    {
        using var scope = new TheoryPageScope();
        var viewed = Open<MainScaleViewer>(scope, pickerButton: true);
        var mini = Open<MiniScaleViewer>(scope);
        // Hiding the page nodes makes both viewers inactive while they stay subscribed; the
        // picker's message further down still reaches the main one.
        viewed.Page.SetActive(false);
        mini.Page.SetActive(false);
        scope.Frames(1);
        viewed.HandOvers.Clear();

        EventManager.TriggerEventCustom(TheoryEvents.TracksScaleSelectedFromPlaylist, Track("E", "minor-pentatonic"));
        EventManager.TriggerEventCustom(TheoryEvents.SetNewOptionsFromMiniDiagrams, Track("F", "minor-pentatonic"));
        EventManager.TriggerEventCustom(TheoryEvents.TrackChordButtonClicked, Track("G", "minor-pentatonic"));
        // One second outlasts the track delays of both viewers, so an update that was only late
        // would be seen.
        scope.Seconds(1);
        Assert.Empty(viewed.HandOvers);
        Assert.Equal(("C", "C"), (viewed.Viewer.currentKey, mini.Viewer.currentKey));

        // The choice is taken at once, with no frame stepped before the check. Minor and
        // Pentatonic join to minor-pentatonic. The mini viewer, opened without a picker button,
        // keeps C.
        EventManager.TriggerEventCustom(TheoryEvents.ScalePickerAdapterApplied,
            new() { ["pickerKey"] = "A", ["pickerType"] = "Minor", ["pickerExact"] = "Pentatonic" });
        Assert.Equal(("A", "minor-pentatonic"), (viewed.Viewer.currentKey, viewed.Viewer.currentScaleName));
        Assert.Equal("C", mini.Viewer.currentKey);

        // Shown again, it builds what it holds and returns to the first position 0.2 s later.
        viewed.Adapter.SetOptions(viewed.Viewer.scaleOptions, 3);
        viewed.Page.SetActive(true);
        scope.Seconds(0.4);
        Assert.Equal(0, Centred(viewed));
        Assert.Equal("A", viewed.HandOvers[^1].Key);
    }

    [Theory]
    [InlineData(nameof(MiniScaleViewer))]
    [InlineData(nameof(ChordsTabScaleViewer))]
    public void ATapOnASmallDiagramOpensTheScalesScreenOnThatPosition(string smallName)
    {
        using var scope = new TheoryPageScope();
        var main = Open<MainScaleViewer>(scope);
        var small = OpenByName(scope, smallName, x: 500);
        var opened = 0;
        TheoryScreens.ShowScalesScreen = () => opened++;
        // Seven strings and position 2 differ from what the main viewer starts with, so both must
        // have travelled with the tap to be found there.
        small.Viewer.SetNewOptions("A", "minor-pentatonic", "Standart", 7, 2, null);
        scope.Frames(2);

        scope.Tap(small.Adapter.List.GetHolder(2)!.View!);
        Assert.Equal(1, opened);
        // The screen opens at once, but the main viewer takes the scale only later: still C after
        // 0.25 s, changed by 0.35 s.
        scope.Seconds(0.25);
        Assert.Equal("C", main.Viewer.currentKey);
        scope.Seconds(0.1);

        Assert.Equal(("A", "minor-pentatonic", 7), (main.Viewer.currentKey, main.Viewer.currentScaleName, main.Viewer.StringsCount));
        Assert.Equal(2, Centred(main));
        Assert.All(main.Adapter.List.VisibleHolders, h => Assert.Equal(7, h.ScaleGenerator.StringsCount));
    }

    [Fact]
    public void ADiagramOfTheScalesScreenItselfChangesNoSmallViewer()
    {
        using var scope = new TheoryPageScope();
        var main = Open<MainScaleViewer>(scope);
        var mini = Open<MiniScaleViewer>(scope, x: 500);
        var opened = 0;
        TheoryScreens.ShowScalesScreen = () => opened++;

        // Tapping the main viewer's own diagram must not open the screen again; the count of 1
        // below comes from the message after it.
        scope.Tap(main.Adapter.List.GetHolder(0)!.View!);
        // With no key or scale in the message, only the position can move: the main list goes to 1
        // and the mini viewer keeps C.
        EventManager.TriggerEventCustom(TheoryEvents.ScaleDiagramClicked, new() { ["PositionIndex"] = "1" });
        scope.Seconds(0.5);

        // The unnamed one is taken by the shown small viewer: the scales screen opens once.
        Assert.Equal(1, opened);
        Assert.Equal(1, Centred(main));
        Assert.Equal("C", mini.Viewer.currentKey);
    }

    [Fact]
    public void ClosingTheSettingsRedrawsWhereTheListHadSnapped()
    {
        using var scope = new TheoryPageScope();
        var settings = SettingsStates.ScaleDefaults();
        var viewed = Open<MainScaleViewer>(scope, settings: settings);
        viewed.Viewer.Show("Db", "major-pentatonic");
        scope.Frames(1);
        // Reports item 3 as snapped without a drag, so the redraw has a remembered position to
        // return to.
        viewed.Adapter.OnSnapperGetMiddleVH(3);

        settings.Set(SettingsStates.ScaleNotation, SettingsStates.Flat);
        settings.Set(SettingsStates.NoteLabels, "Interval");
        settings.Set(SettingsStates.Orientation, SettingsStates.LeftHanded);
        // The settings above are changed first, because the viewer reads them in answer to this
        // event.
        EventManager.TriggerEvent(TheoryEvents.ScalesSettingsScreenIsClosed);
        scope.Seconds(0.35);
        // The redraw waits: at 0.35 s the diagrams are still right-handed, and 0.1 s later the new
        // hand and labels must be in place.
        Assert.True(viewed.Adapter.List.VisibleHolders.All(h => h.ScaleGenerator.RightHanded));
        scope.Seconds(0.1);

        Assert.Equal(3, Centred(viewed));
        Assert.Equal("Db", viewed.Viewer.currentKey);
        Assert.All(viewed.Adapter.List.VisibleHolders, h =>
        {
            Assert.False(h.ScaleGenerator.RightHanded);
            Assert.Equal(ScaleGenerator.DotsRepresentation.Intervals, h.ScaleGenerator.CurrentDotsRepresentation);
        });
    }

    /// <summary>
    /// For the same 360 by 300 area, a grid diagram is half the regular one in both directions: 210
    /// by 244 becomes 105 by 122.
    /// </summary>
    [Theory]
    [InlineData(ViewerType.Regular, 210, 244)]
    [InlineData(ViewerType.Grid, 105, 122)]
    public void TheDiagramsAreSizedOnceToTheirArea(ViewerType type, int width, int height)
    {
        using var scope = new TheoryPageScope();
        var viewed = Open<MainScaleViewer>(scope, type, width: 360, height: 300);

        Assert.Equal(new System.Numerics.Vector2(width, height), viewed.Viewer.PrefabSize);
        // One width has to reach three places: the viewer's size, the list's item width and the
        // drawn diagrams.
        Assert.Equal(width, viewed.Adapter.GetParams().ItemWidth);
        Assert.All(viewed.Adapter.List.VisibleHolders, h => Assert.Equal(width, h.ScaleGenerator.Width));
        Assert.Equal(8, viewed.Adapter.List.ItemsCount);
    }

    /// <summary>
    /// The border belongs to the larger side: 439 gives 12 and 20, 440 gives 14 and 24.
    /// </summary>
    [Theory]
    [InlineData(439, 12, 20)]
    [InlineData(440, 14, 24)]
    public void FromTheTabletBorderTheTextsAreLarger(float referenceWidth, float description, float notation)
    {
        using var scope = new TheoryPageScope();
        // Set before the viewer is created, so the width is in place when it picks its text sizes.
        scope.Canvas.Scaler.ReferenceWidth = referenceWidth;
        var page = scope.Area("Page", 0, 0, 400, 800);
        var notationText = page.AddChild("Notation").AddComponent<Text>();
        var descriptionText = page.AddChild("Description").AddComponent<Text>();
        ScaleViewers.Create<MainScaleViewer>(page, scope.Area("Area", 0, 200, 400, 500, page), SettingsStates.ScaleDefaults(),
            ViewerType.Regular, configure: v => (v.ScaleNotationText, v.ScaleDescriptionText) = (notationText, descriptionText));
        scope.Frames(2);

        Assert.Equal((description, notation), (descriptionText.FontSize, notationText.FontSize));
        Assert.Contains("R", notationText.PlainText);
        // C major pentatonic has five notes; the sixth is the root again, an octave up.
        Assert.StartsWith("C D E G A C", notationText.PlainText);
    }

    [Fact]
    public void AGridWithoutWidthWaitsForOne()
    {
        using var scope = new TheoryPageScope();
        var viewed = Open<MainScaleViewer>(scope, ViewerType.Grid, width: 0);
        Assert.False(viewed.Adapter.IsStarted);

        // Giving the area a width is enough: nothing else is called, so the viewer itself must
        // notice it and start the grid.
        viewed.Viewer.ScaleShapeSelectorGridAdapterParent!.SizeDelta = new System.Numerics.Vector2(480, 500);
        scope.Seconds(0.5);

        Assert.True(viewed.Adapter.IsStarted);
        Assert.Equal(8, viewed.Adapter.List.ItemsCount);
    }

    [Fact]
    public void AScaleTheServiceDoesNotKnowLeavesThePageAsItWas()
    {
        using var scope = new TheoryPageScope();
        scope.Core.ServicesReady();
        var viewed = Open<MiniScaleViewer>(scope);

        // The first message has an unknown scale, and the second a known scale with an unknown
        // key, so either fault alone must be refused and reported, which makes two reports.
        EventManager.TriggerEventCustom(TheoryEvents.TrackChordButtonClicked, Track("H", "no-such-scale"));
        EventManager.TriggerEventCustom(TheoryEvents.TrackChordButtonClicked, Track("Zz", "major-pentatonic"));
        scope.Frames(2);

        Assert.Equal(("C", "major-pentatonic"), (viewed.Viewer.currentKey, viewed.Viewer.currentScaleName));
        Assert.Equal(8, viewed.Adapter.List.ItemsCount);
        Assert.Equal(2, scope.Core.Reports().Count(r => r.Message == "MiniScaleViewer SetNewOptions error"));
    }
}
