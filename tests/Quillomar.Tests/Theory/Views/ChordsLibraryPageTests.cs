/*
 * Exercises the chords library page from the outside: Open puts a small database into
 * ChordsManager, builds the page in a test scope and runs a few frames so that its lists are
 * filled. Tests then tap buttons or trigger the settings event, advance time and read the
 * ChordsViewer and the visible holders of its lists. The library sits on a shared singleton, and
 * the viewer renames qualities on the chord records themselves, so Open uses a fresh database
 * unless it is given one. The caller owns the returned scope and disposes it.
 */
using Quillomar.Theory;
using Quillomar.Theory.Views;
using Quillomar.Ui;
using Dots = Quillomar.Theory.ChordGenerator.DotsRepresentation;

namespace Quillomar.Tests.Theory.Views;

[Collection(FretboardCollection.Name)]
public class ChordsLibraryPageTests
{
    /// <summary>
    /// Only frets above 0 receive a finger, numbered from 1 in string order. The frets -1, 3, 2, 3,
    /// 1, 0 give fingerings 1, 2, 3, 4, so that array is shorter than Frets.
    /// </summary>
    private static ChordVariation Shape(int capo, params int[] frets) =>
        new() { Frets = frets, Fingerings = frets.Where(f => f > 0).Select((_, i) => i + 1).ToArray(), Capo = capo };

    /// <summary>A small database: every key has maj (two shapes), m and 7; key c also has an unknown symbol.</summary>
    private static List<Chord> Database()
    {
        // Qualities go in as 7, m, maj, which is not the display order, so the viewer's sorting
        // has something to do. The records must be new on each call because opening a page renames
        // "m" to "min" on them.
        var chords = new List<Chord>();
        for (var key = 0; key < 12; key++)
        {
            chords.Add(new Chord { Key = key, Quality = "7", Variations = [Shape(1, -1, 3, 2, 3, 1, 0)] });
            chords.Add(new Chord { Key = key, Quality = "m", Variations = [Shape(4, -1, 4, 6, 6, 5, 4), Shape(9, 9, 11, 11, 9, 9, 9)] });
            chords.Add(new Chord { Key = key, Quality = "maj", Variations = [Shape(1, -1, 3, 2, 0, 1, 0), Shape(3, -1, 3, 5, 5, 5, 3)] });
        }
        chords.Insert(0, new Chord { Key = 0, Quality = "xyz", Variations = [Shape(1, 0, 0, 0, 0, 0, 0)] });
        return chords;
    }

    private sealed record Page(TheoryPageScope Scope, ChordsViewer Viewer, SettingsStates Settings, Node Body);

    /// <summary>
    /// The library and the notation have to be in place before Build. The frames afterwards give
    /// the lists time to create the holders that the tests look up.
    /// </summary>
    private static Page Open(float width = 480, string notation = SettingsStates.Flat, List<Chord>? chords = null)
    {
        var scope = new TheoryPageScope();
        // Only null selects the sample database; an empty list is passed on as it is, which the
        // empty-database test depends on.
        ChordsManager.Instance.ChordsLibrary = new ChordsLibrary { Data = chords ?? Database() };
        var settings = SettingsStates.ChordDefaults();
        settings.Set(SettingsStates.ScaleNotation, notation);
        var body = scope.Area("Chords", 0, 0, width, 744);
        var viewer = ChordsLibraryPage.Build(body, settings);
        scope.Frames(3);
        return new Page(scope, viewer, settings, body);
    }

    /// <summary>
    /// Sees only buttons that currently have a holder, in list order. Callers therefore compare the
    /// first eight and not all twelve keys.
    /// </summary>
    private static List<string> Buttons(ChordsDbKeySelectionAdapter keys) =>
        keys.List.VisibleHolders.Select(h => h.ItemButton.Label.Value).ToList();

    /// <summary>
    /// Single throws when the label is off screen or appears twice, so a lookup that goes wrong
    /// fails at once.
    /// </summary>
    private static ChordsDbButtonViewsHolder<ChordsDbKeySelectionModel> KeyButton(ChordsViewer viewer, string text) =>
        viewer.KeySelectionAdapter!.List.VisibleHolders.Single(h => h.ItemButton.Label.Value == text);

    private static ChordsDbButtonViewsHolder<ChordsDbQualitySelectionModel> QualityButton(ChordsViewer viewer, string text) =>
        viewer.QualitySelectionAdapter!.List.VisibleHolders.Single(h => h.ItemButton.Label.Value == text);

    /// <summary>
    /// The rows agree with (viewport - 32 - 20 * (columns - 1)) / columns. A viewport of 411 gives
    /// (411 - 72) / 3 = 113, and 390 just fits three columns of 106. At 100 a single column remains
    /// and may fall below the minimum; at 20 the result would be negative and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(411, 106, 3, 113)]
    [InlineData(390, 106, 3, 106)]
    [InlineData(768, 130, 5, 131.2)]
    [InlineData(100, 106, 1, 68)]
    [InlineData(20, 106, 1, 1)]
    public void TheGridTakesAsManyColumnsAsFitAndStretchesThem(float viewport, float minimum, int columns, double width)
    {
        var (count, itemWidth) = ChordsViewer.GridColumns(viewport, minimum);

        Assert.Equal(columns, count);
        // Compared to three decimals, because a width such as 131.2 has no exact float value.
        Assert.Equal(width, itemWidth, 3);
    }

    /// <summary>
    /// The border lies at a reference width of 440, and it is this width, not the viewport, that
    /// selects the wider cells. GridColumns gives 131.2 for a viewport of 768, whereas the cell
    /// layout holds the whole number 131.
    /// </summary>
    [Theory]
    [InlineData(439, 411, 3, 113, 131)]
    [InlineData(440, 768, 5, 131, 152)]
    public void FromTheTabletBorderTheCellsAreWider(float referenceWidth, float viewport, int columns, float cellWidth, float cellHeight)
    {
        using var scope = new TheoryPageScope();
        // Must precede Build for the page to see it. Open offers no step between creating the
        // scope and building, so the page is put together by hand here.
        scope.Canvas.Scaler.ReferenceWidth = referenceWidth;
        ChordsManager.Instance.ChordsLibrary = new ChordsLibrary { Data = Database() };
        var page = ChordsLibraryPage.Build(scope.Area("Chords", 0, 0, viewport, 744), SettingsStates.ChordDefaults());
        scope.Frames(3);

        Assert.Equal(columns, page.DiagramSelectionAdapter!.List.Columns);
        Assert.Equal(new System.Numerics.Vector2(cellWidth, cellHeight), page.ChordPrefabLayout);
        Assert.All(page.DiagramSelectionAdapter.List.VisibleHolders, c => Assert.Equal(cellHeight, c.Size));
    }

    [Fact]
    public void QualitiesAreOrderedStablyAndRenamedOnTheSharedRecords()
    {
        var chords = Database();
        // The reference is taken before the page opens, since afterwards no record is called "m"
        // any more. The later check on it shows that the stored object itself was renamed.
        var storedMinor = chords.First(c => c.Quality == "m");
        var (scope, viewer, _, _) = Open(chords: chords);
        using var _ = scope;

        // The unknown symbol "xyz" comes before the known qualities, whose order is maj, min, 7.
        Assert.Equal(["xyz", "maj", "min", "7"], viewer.qualityFilterElements);
        Assert.Equal("min", storedMinor.Quality);
        // Within one quality the keys must still run from 0 to 11 as in the database, which is
        // what a stable sort guarantees.
        var majors = viewer.cachedChordsLibrary.Where(c => c.Quality == "maj").Select(c => c.Key).ToList();
        Assert.Equal(Enumerable.Range(0, 12), majors);
        Assert.Equal(["xyz", "maj", "min", "7"], QualityTexts(viewer));
        // Ordering the renamed records again keeps the same order.
        Assert.Equal(viewer.cachedChordsLibrary, ChordsViewer.OrderForDisplay(viewer.cachedChordsLibrary));
    }

    private static List<string> QualityTexts(ChordsViewer viewer) =>
        viewer.QualitySelectionAdapter!.List.VisibleHolders.Select(h => h.ItemButton.Label.Value).ToList();

    /// <summary>
    /// "Note" takes its spelling from the notation group wherever that group stands, while Fingers
    /// and Dot ignore it. An unknown label gives no representation, and a missing orientation gives
    /// null, not a default hand.
    /// </summary>
    public static TheoryData<string[], Dots?, bool?> SettingsTable => new()
    {
        // groups in order: name=value; representation; right-handed
        { ["Note Labels=Note", "Scale Notation=Flat"], Dots.NotesFlats, null },
        { ["Scale Notation=Flat", "Note Labels=Note"], Dots.NotesFlats, null },
        { ["Scale Notation=Sharp", "Note Labels=Note", "Orientation=Left-handed"], Dots.NotesSharps, false },
        { ["Orientation=Right-handed", "Note Labels=Fingers", "Scale Notation=Flat"], Dots.Fingers, true },
        { ["Scale Notation=Sharp", "Note Labels=Dot"], Dots.SimpleDots, null },
        { ["Scale Notation=Sharp", "Note Labels=Colour"], null, null },
    };

    [Theory]
    [MemberData(nameof(SettingsTable))]
    public void TheSettingsGiveOneReadingInEitherGroupOrder(string[] groups, Dots? representation, bool? rightHanded)
    {
        // The pairs are passed on in the row's order, which is what makes the first two rows
        // different inputs.
        var settings = new SettingsStates(groups.Select(g => g.Split('=')).Select(p => new KeyValuePair<string, string>(p[0], p[1])));

        Assert.Equal((representation, rightHanded), ChordsViewer.ReadSettings(settings));
    }

    [Fact]
    public void ThePageOpensOnCMajorAndDbWithMinShowsTheStoredM()
    {
        var (scope, viewer, _, _) = Open();
        using var _ = scope;
        Assert.Equal((0, "maj"), (viewer.CurrentChordKey, viewer.CurrentChordQuality));
        Assert.Equal(2, viewer.DiagramSelectionAdapter!.List.ItemsCount);
        Assert.Equal(["C", "Db", "D", "Eb", "E", "F", "Gb", "G"], Buttons(viewer.KeySelectionAdapter!).Take(8));

        // The button carries the display name "min", although the database was filled with "m".
        scope.Tap(QualityButton(viewer, "min").ItemButton.Node);
        scope.Tap(KeyButton(viewer, "Db").ItemButton.Node);
        scope.Frames(2);

        Assert.Equal((1, "min"), (viewer.CurrentChordKey, viewer.CurrentChordQuality));
        var shown = viewer.DiagramSelectionAdapter.GetParams().Data;
        Assert.Equal(2, shown.Count);
        Assert.All(shown, d => Assert.Equal(1, d.ChordKey));
        // Same, not Equal: the cell must refer to the variation object of the cached record.
        // Single also requires exactly one record for this key and quality.
        Assert.Same(viewer.cachedChordsLibrary.Single(c => c.Key == 1 && c.Quality == "min").Variations[0], shown[0].ChordVariation);
        Assert.Equal(KitThemeAccent(), KeyButton(viewer, "Db").ItemButton.Background.Color);
    }

    private static Color KitThemeAccent() => Quillomar.Ui.Kit.KitTheme.Accent;

    [Fact]
    public void ReselectingTheKeyDoesNotRebuildAndASharpButtonStillSelectsItsKey()
    {
        var (scope, viewer, settings, _) = Open(notation: SettingsStates.Sharp);
        using var _ = scope;
        // Opening the page has already caused rebuilds, so the test compares with this count and
        // not with zero.
        var rebuilds = viewer.DiagramRebuilds;

        scope.Tap(KeyButton(viewer, "C").ItemButton.Node);
        Assert.Equal(rebuilds, viewer.DiagramRebuilds);
        Assert.Contains("D#", Buttons(viewer.KeySelectionAdapter!));
        // The label depends on the notation but the selection is a number: D# stands for key 3, as
        // Eb does. Exactly one rebuild may follow.
        scope.Tap(KeyButton(viewer, "D#").ItemButton.Node);

        Assert.Equal(3, viewer.CurrentChordKey);
        Assert.Equal(rebuilds + 1, viewer.DiagramRebuilds);
        Assert.Equal(SettingsStates.Sharp, SettingsStates.Get(settings, SettingsStates.ScaleNotation));
    }

    [Fact]
    public void ClosingTheSettingsRespellsTheKeysAndRedrawsTheCellsInPlace()
    {
        var (scope, viewer, settings, _) = Open();
        using var _ = scope;
        scope.Tap(KeyButton(viewer, "Eb").ItemButton.Node);
        scope.Frames(1);

        settings.Set(SettingsStates.ScaleNotation, SettingsStates.Sharp);
        settings.Set(SettingsStates.NoteLabels, "Note");
        settings.Set(SettingsStates.Orientation, SettingsStates.LeftHanded);
        // The three settings are changed first and announced by a single event. The time advanced
        // next lets the page take them over before anything is read.
        Quillomar.Core.EventManager.TriggerEvent(TheoryEvents.ChordsSettingsScreenIsClosed);
        scope.Seconds(0.35);

        Assert.Equal(["C", "C#", "D", "D#", "E", "F", "F#", "G"], Buttons(viewer.KeySelectionAdapter!).Take(8));
        // Only the label changes from Eb to D#; the selected key stays 3.
        Assert.Equal(3, viewer.CurrentChordKey);
        var cells = viewer.DiagramSelectionAdapter!.List.VisibleHolders;
        Assert.NotEmpty(cells);
        Assert.All(cells, c =>
        {
            Assert.False(c.ChordGenerator.RightHanded);
            Assert.True(c.ChordGenerator.SharpNotation);
            Assert.Equal(Dots.NotesSharps, c.ChordGenerator.CurrentDotsRepresentation);
            // Restricted to visible dots, so text left on hidden ones does not count.
            Assert.DoesNotContain(c.ChordGenerator.Elements.Dots.Where(d => d.Visible), d => d.Text.Contains('b'));
        });
    }

    [Fact]
    public void NothingRunsWhileThePageIsFadedOutOrHidden()
    {
        var (scope, viewer, settings, body) = Open();
        using var _ = scope;
        var group = body.GetComponent<CanvasGroup>()!;
        var keys = viewer.KeySelectionAdapter!;

        group.Alpha = 0f;
        // Read after the group is faded out, so any rise during the next five frames would come
        // from an invisible page.
        var recolours = keys.FrameRecolours;
        scope.Frames(5);
        Assert.Equal(recolours, keys.FrameRecolours);
        group.Alpha = 1f;
        scope.Frames(1);
        Assert.True(keys.FrameRecolours > recolours);

        body.SetActive(false);
        settings.Set(SettingsStates.Orientation, SettingsStates.LeftHanded);
        Quillomar.Core.EventManager.TriggerEvent(TheoryEvents.ChordsSettingsScreenIsClosed);
        // Longer than the 0.35 seconds after which an active page shows new settings in the test
        // above, so a merely delayed reaction would be noticed too.
        scope.Seconds(0.5);
        Assert.True(viewer.RightHanded);
    }

    [Fact]
    public void AnEmptyDatabaseShowsTheKeysAndNothingElse()
    {
        var (scope, viewer, _, _) = Open(chords: []);
        using var _ = scope;

        // The keys do not come from the database: all twelve are listed even without a chord.
        Assert.Equal(12, viewer.KeySelectionAdapter!.List.ItemsCount);
        Assert.Equal(0, viewer.QualitySelectionAdapter!.List.ItemsCount);
        Assert.Equal(0, viewer.DiagramSelectionAdapter!.List.ItemsCount);
    }
}
