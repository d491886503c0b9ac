/*
 * Runs the track list adapter and its rows inside a TrackListScope, and checks the storing of
 * favourites, the timed refresh of visible rows, refiltering, scrolling, row layout and directory
 * folding. A test creates the scope first, adds tracks and any stored settings, and then calls
 * Start or StartAndShow, because the favourites are loaded during the start. After that it taps
 * rows, triggers events or changes models, and steps frames until the effect can be seen. Rows
 * pick up model changes at their next refresh, so many checks wait some frames before reading
 * them.
 */
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Library.Views;
using Quillomar.Runtime;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Tests.Library;

public sealed class TrackListControllerTests : IDisposable
{
    private const string Key = ZarnTracksScrollRectItemsAdapter.TracksFavouriteStatesKey;
    private TrackListScope scope = null!;

    /// <summary>
    /// Keeps the new scope in the field so that Dispose can close it; the other helpers read the
    /// same field, so this must run before them.
    /// </summary>
    private TrackListScope Scope(float width = 480, bool withRows = true) => scope = new TrackListScope(width, withRows: withRows);

    public void Dispose() => scope?.Dispose();

    /// <summary>
    /// Reads the save file and not the settings in memory, so a test can tell a value that was
    /// merely set from one that was written.
    /// </summary>
    private Dictionary<int, bool>? StoredOnDisk() => scope.Core.SaveFileAsOnDisk().GetValue<Dictionary<int, bool>>(Key);

    [Fact]
    public void TheFirstRunStoresTheCataloguesHeartsAndWritesTheSaveFile()
    {
        Scope();
        scope.AddTrack("A", favourite: true);
        scope.AddTrack("B");
        scope.Start();
        // Ids follow the order of adding, starting at 1.
        Assert.Equal(new Dictionary<int, bool> { [1] = true, [2] = false }, StoredOnDisk());
    }

    [Fact]
    public void StoredHeartsRuleTheCatalogueAndUnknownIdsAreDroppedAtTheNextSave()
    {
        Scope(withRows: false);
        var a = scope.AddTrack("A", favourite: true);
        var b = scope.AddTrack("B");
        var c = scope.AddTrack("C", favourite: true);
        // The map reverses A and B, leaves out C, and holds an id that no track has.
        UserSettingsManager.Instance.SetValue(Key, new Dictionary<int, bool> { [1] = false, [2] = true, [99] = true });
        scope.Start();
        // C loses its catalogue heart because the stored map has no entry for it: once a map
        // exists, a missing id counts as not favourite.
        Assert.Equal((false, true, false), (a.isFavourited, b.isFavourited, c.isFavourited));

        // The saved map is built from the tracks in the list, so 99 disappears and 3 is added.
        scope.Core.OnMain(scope.Adapter.SaveTracksFavouriteStates);
        Assert.Equal([1, 2, 3], StoredOnDisk()!.Keys.Order());
    }

    [Fact]
    public void APauseBeforeTheHeartsAreLoadedStoresNothing()
    {
        Scope(withRows: false);
        scope.AddTrack("A");
        UserSettingsManager.Instance.SetValue(Key, new Dictionary<int, bool> { [1] = true });
        scope.Step(3);
        // Pausing writes the save file. A's own flag is still false, so storing the flags at this
        // point would replace the user's 1 = true with 1 = false.
        scope.Core.OnMain(() => AppRuntime.SetPaused(true));
        scope.Step();
        Assert.Equal(new Dictionary<int, bool> { [1] = true }, StoredOnDisk());
    }

    [Fact]
    public void AnUnreadableStoredMapIsNotOverwrittenUntilTheUserSetsAHeart()
    {
        Scope(withRows: false);
        var a = scope.AddTrack("A", favourite: true);
        // A text under the map's key makes the load fail. The failure is reported, and the pause
        // below must then write the file without replacing this value.
        UserSettingsManager.Instance.SetValue(Key, "not a map");
        scope.Start();
        Assert.True(a.isFavourited, "the catalogue's flags stay");
        Assert.Contains(scope.Core.Reports(), r => r.Message == "LoadTracksFavouriteStates error");
        scope.Core.OnMain(() => AppRuntime.SetPaused(true));
        scope.Step();
        Assert.Equal("not a map", scope.Core.SaveFileAsOnDisk().GetValue<string>(Key));
    }

    [Fact]
    public void ThreeHeartPressesWithinTwoSecondsAreSavedOnceTwoSecondsAfterTheLast()
    {
        Scope();
        var a = scope.AddTrack("A");
        var b = scope.AddTrack("B");
        scope.StartAndShow();
        var changes = 0;
        void Count() => changes++;
        EventManager.StartListening(ZarnTracksScrollRectItemsAdapter.TracksFavouriteStatesChangedEvent, Count);
        // The map written at the start; it must stay on disk until the delayed save runs.
        var before = StoredOnDisk();

        scope.Tap(scope.RowOf(a)!.favouriteIconButton.Node);
        Assert.Equal("favorite", scope.RowOf(a)!.favouriteIcon.IconName);
        Assert.True(a.isFavourited);
        scope.StepSeconds(0.5);
        scope.Tap(scope.RowOf(b)!.favouriteIconButton.Node);
        scope.StepSeconds(0.5);
        scope.Tap(scope.RowOf(a)!.favouriteIconButton.Node);
        Assert.Equal("favorite_border", scope.RowOf(a)!.favouriteIcon.IconName);
        // The change event fires at each press, without waiting for the save.
        Assert.Equal(3, changes);

        // The presses fall at about 0, 0.5 and 1 second. This step reaches 2.5 seconds, past two
        // seconds from the first press, so an unchanged file shows that later presses restart the
        // wait. The next step reaches 3.1 seconds, just past 1 + 2.
        scope.StepSeconds(1.5);
        Assert.Equal(before, StoredOnDisk());
        scope.StepSeconds(0.6);
        Assert.Equal(new Dictionary<int, bool> { [1] = false, [2] = true }, StoredOnDisk());
    }

    /// <summary>
    /// The refresh comes one frame after a third of a second is used up: 20 frames at 60 per second
    /// and 10 at 30, hence gaps of 21 and 11.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 21)]
    [InlineData(1.0 / 30, 11)]
    public void VisibleRowsAreRefreshedAboutThreeTimesASecond(double frameSeconds, int every)
    {
        Scope();
        var a = scope.AddTrack("A");
        scope.StartAndShow();
        scope.Core.Clock.FrameSeconds = frameSeconds;
        var holder = scope.Holder(a);
        holder.loading = true;
        // Seventy frames hold three refreshes at a gap of 21, which gives two gaps to compare.
        var refreshes = RefreshFrames(scope.RowOf(a)!, holder, 70);

        Assert.True(refreshes.Count >= 3, "refreshed " + refreshes.Count + " times");
        Assert.All(refreshes.Zip(refreshes.Skip(1), (x, y) => y - x), gap => Assert.Equal(every, gap));
    }

    /// <summary>Steps frames, changing the model's progress every frame; the frames at which the row showed a new value.</summary>
    private List<int> RefreshFrames(ZarnTracksViewsHolder row, TrackButtonModel model, int frames)
    {
        var refreshed = new List<int>();
        var shown = row.progressBar.ProgressValue;
        for (var frame = 1; frame <= frames; frame++)
        {
            // The value differs in each frame, so any refresh changes what the row shows and can
            // be detected.
            model.loadingValue = frame / 1000f;
            scope.Step();
            if (row.progressBar.ProgressValue != shown)
            {
                shown = row.progressBar.ProgressValue;
                refreshed.Add(frame);
            }
        }

        return refreshed;
    }

    [Fact]
    public void AHiddenPageRefreshesNothingAndAFrameOfNoDurationBreaksNothing()
    {
        Scope();
        var a = scope.AddTrack("A");
        scope.StartAndShow();
        var holder = scope.Holder(a);
        holder.loading = true;
        var row = scope.RowOf(a)!;
        scope.Adapter.ParentCG = scope.Rows!.Node.AddComponent<CanvasGroup>();
        // An alpha of 0 on the parent group counts as hidden. Sixty frames would otherwise be long
        // enough for a refresh.
        scope.Adapter.ParentCG.Alpha = 0;
        Assert.Empty(RefreshFrames(row, holder, 60));

        scope.Adapter.ParentCG.Alpha = 1;
        // Time stands still from here, yet the visible row must go on refreshing and no error may
        // be logged.
        scope.Core.Clock.FrameSeconds = 0;
        Assert.NotEmpty(RefreshFrames(row, holder, 60));
        Assert.DoesNotContain(scope.Core.Lines, l => l.Level == CoreLog.Level.Error);
    }

    [Fact]
    public void ADownloadingTrackKeepsItsModelAndItsProgressAcrossRefilters()
    {
        Scope();
        var a = scope.AddTrack("A");
        scope.AddTrack("B", pack: "Rock Drive");
        scope.StartAndShow();
        var holder = scope.Holder(a);
        holder.loading = true;
        holder.loadingValue = 0.4f;
        var updates = 0;
        scope.Adapter.OnItemsUpdated += () => updates++;

        // Excluding the second pack removes B and leaves A as the single row.
        scope.Packs.packs[1].included = false;
        scope.Core.OnMain(() => EventManager.TriggerEvent("Playlist_FilterAfterPacksChanges"));
        // The rebuild may take several frames, so the test waits for the update callback, with 300
        // as the limit.
        scope.Core.StepUntil(() => updates > 0 && scope.Model.Data.Count == 1, 300);
        scope.Step();

        // The same object must survive the rebuild, because a running download reports into the
        // model it was given. A new model would lose the 0.4 and the loading flag.
        Assert.Same(holder, scope.Model.Data.Single());
        var row = scope.RowOf(a)!;
        Assert.Same(holder, row._Model);
        Assert.True(row.IsProgressShown);
        Assert.Equal(0.4f, row.progressBar.ProgressValue);
    }

    /// <summary>
    /// The two widths sit on either side of the limit: 440 itself already takes the tablet form.
    /// </summary>
    [Theory]
    [InlineData(440, true)]
    [InlineData(439, false)]
    public void RowsFromFourHundredFortyUnitsWideTakeTheTabletSizes(float width, bool tablet)
    {
        Scope(width);
        scope.AddTrack("A");
        scope.StartAndShow();
        var row = scope.RowAt(0);
        var form = tablet ? ZarnTracksViewsHolder.TabletForm : ZarnTracksViewsHolder.PhoneForm;
        Assert.Equal(tablet, row.IsTabletForm);
        Assert.Equal((form.Title, form.Description, form.DirectoryName, form.DirectoryCount),
            (row.trackLabel.FontSize, row.trackPack.FontSize, row.dirLabel.FontSize, row.dirCount.FontSize));
        // The title hangs one inset below the row's top edge and the description ends one inset
        // above the bottom edge. Each text box is as high as its font size.
        var title = row.trackLabel.Node;
        Assert.Equal(form.Inset, title.WorldRect.Top - row.Root.WorldRect.Top, 3);
        Assert.Equal(form.Title, title.Size.Y, 3);
        var description = row.trackPack.Node;
        Assert.Equal(form.Inset, row.Root.WorldRect.Bottom - description.WorldRect.Bottom, 3);
        Assert.Equal(form.Description, description.Size.Y, 3);
    }

    [Fact]
    public void RowsShowTitleDescriptionAndHeartAndAPressPlaysAndMarksTheRow()
    {
        Scope();
        var a = scope.AddTrack("Slow Blues", favourite: true);
        // A complete cache file lets the press below start the player without a download.
        scope.Files.Write(a.clipName!, a.fileSize);
        scope.AddTrack("Rock <b>Drive</b>", pack: "Rock Drive");
        scope.StartAndShow();
        var renderer = new RecordingRenderer();
        scope.Canvas.Draw(renderer);
        var texts = renderer.Texts.ToList();
        Assert.Contains("Slow Blues", texts);
        // Markup in a title is drawn as plain text, tags included.
        Assert.Contains("Rock <b>Drive</b>", texts);
        Assert.Contains(texts, t => t.StartsWith("Blues Basics  ●  3:20  ●  C  ●  100  ●  ✓", StringComparison.Ordinal));
        // Rows are sorted by title, so the favourite "Slow Blues" comes second.
        Assert.Equal(["favorite_border", "favorite"], scope.Rows!.List.VisibleHolders.Select(r => r.favouriteIcon.IconName));

        var row = scope.RowOf(a)!;
        scope.Tap(row.trackLabel.Node);
        Assert.Equal(scope.Holder(a), scope.Player.Starts.Single().Model);
        // The accent colour appears at a timed refresh, and 25 frames are more than the 21 one
        // takes at 60 frames per second.
        scope.Step(25);
        Assert.Equal(KitTheme.Accent, row.trackLabel.Color);
        Assert.Equal(KitTheme.Accent, row.playIcon.Color);

        scope.Tap(row.chordsIconButton.Node);
        Assert.Equal(scope.Holder(a), scope.Shell.ChordsToggles.Single());
    }

    [Fact]
    public void ThePlayingRowIsScrolledIntoViewAndNextAnswersThePlayer()
    {
        Scope();
        var tracks = Enumerable.Range(1, 40).Select(i => scope.AddTrack($"Track {i:00}")).ToList();
        scope.StartAndShow();
        scope.StepSeconds(0.5);
        // Only rows near the visible part have a view, so a track far down the list has none yet.
        Assert.Null(scope.RowOf(tracks[30]));

        scope.Core.OnMain(() => scope.Adapter.SetTrackIsActivePlaying(scope.Holder(tracks[30])));
        scope.StepSeconds(0.6);
        var row = scope.RowOf(tracks[30]);
        Assert.NotNull(row);
        Assert.True(scope.Rows!.Node.WorldRect.Top <= row.Root.WorldRect.Top && row.Root.WorldRect.Bottom <= scope.Rows.Node.WorldRect.Bottom,
            "the playing row is wholly in view");

        // The neighbours are looked up from the player's current track. It is set by hand because
        // the adapter was told directly, without a start through the fake player.
        scope.Player.CurrentTrack = scope.Holder(tracks[30]);
        Assert.Same(scope.Holder(tracks[31]), scope.Adapter.GetNextTrack());
        Assert.Same(scope.Holder(tracks[29]), scope.Adapter.GetPrevTrack());
        Assert.Same(scope.Holder(tracks[0]), scope.Adapter.GetFirstTrack());
    }

    [Fact]
    public void AnUnknownSavedSortFieldStillShowsTheRows()
    {
        Scope();
        scope.AddTrack("B");
        scope.AddTrack("A");
        scope.StartAndShow(sortField: "No such field");
        Assert.Equal(2, scope.Rows!.List.ItemsCount);
        // With no usable sort field the rows keep the order in which the tracks were added.
        Assert.Equal(["B", "A"], scope.Rows.List.VisibleHolders.Select(r => r._Model!.shortClipName));
    }

    [Fact]
    public void BusyRowsShowTheirIndicatorAndHideTheChordsButton()
    {
        Scope();
        var a = scope.AddTrack("A");
        var b = scope.AddTrack("B");
        scope.StartAndShow();
        // Setting the flags notifies nobody; the rows read them at the next refresh, which the 25
        // steps cover. A waiting row spins because it has no progress to show, while a loading row
        // shows its value.
        scope.Holder(a).waitingForDownloading = true;
        scope.Holder(b).loading = true;
        scope.Holder(b).loadingValue = 0.25f;
        scope.Step(25);

        var (rowA, rowB) = (scope.RowOf(a)!, scope.RowOf(b)!);
        Assert.True(rowA.progressBar.IsSpinning && rowA.IsProgressShown);
        Assert.True(rowB.IsProgressShown && !rowB.progressBar.IsSpinning);
        Assert.Equal(0.25f, rowB.progressBar.ProgressValue);
        Assert.All([rowA, rowB], r => Assert.Equal(0f, r.chordsIconButtonCG.Alpha));
        Assert.False(rowA.playIcon.Node.ActiveInHierarchy, "the indicator takes the play symbol's place");

        scope.Holder(a).waitingForDownloading = false;
        scope.Holder(a).loaded = true;
        scope.Step(25);
        Assert.False(rowA.IsProgressShown);
        Assert.Equal(1f, rowA.chordsIconButtonCG.Alpha);
    }

    [Fact]
    public void ARecycledRowLosesTheRipplesOfItsLastBinding()
    {
        Scope();
        var a = scope.AddTrack("A");
        var b = scope.AddTrack("B");
        scope.StartAndShow();
        var row = scope.RowOf(a)!;
        // Leaves a ripple running when the row is bound to another track. If it were kept, the
        // press would seem to belong to B.
        row.trackButtonRipple.Ripples.Press(10, 10);
        row.UpdateViews(scope.Holder(b), scope.Adapter);
        Assert.Empty(row.trackButtonRipple.Ripples.Ripples);
    }

    [Fact]
    public void DirectoriesFoldOpenAndShutAndAFlatListHasNothingToFold()
    {
        Scope();
        scope.AddTrack("A");
        scope.AddTrack("B");
        scope.AddTrack("C", pack: "Rock Drive");
        scope.StartAndShow();
        var flatRow = scope.RowAt(0);
        // In a flat list the clicked row is a track, so the call must leave all three rows in
        // place.
        scope.Adapter.OnDirectoryFoldOutClicked(flatRow);
        Assert.Equal(3, scope.Rows!.List.ItemsCount);

        var updates = 0;
        scope.Adapter.OnItemsUpdated += () => updates++;
        scope.Core.OnMain(() => EventManager.TriggerEvent("Playlist_GroupByPack"));
        scope.Core.StepUntil(() => updates > 0, 300);
        scope.Step();
        // Grouping starts with the directories shut, so the two packs give two rows and no tracks.
        Assert.Equal(2, scope.Rows.List.ItemsCount);
        var directory = scope.RowAt(0);
        Assert.Equal(("2", "expand_more"), (directory.dirCount.Value, directory.dirIcon.IconName));

        var dirChanged = 0;
        void Count() => dirChanged++;
        EventManager.StartListening(ZarnTracksScrollRectItemsAdapter.TracksDirStateChangedEvent, Count);
        scope.Tap(directory.dirLabel.Node);
        // Two directories plus the two tracks of the opened one.
        Assert.Equal(4, scope.Rows.List.ItemsCount);
        Assert.Equal("expand_less", scope.RowAt(0).dirIcon.IconName);
        Assert.Equal(["A", "B"], new[] { 1, 2 }.Select(i => scope.RowAt(i)._Model!.shortClipName));
        Assert.Empty(scope.Player.Starts);

        // The row is fetched again because opening the directory rebuilt the list. Opening and
        // shutting each raise the event once, hence the count of 2.
        scope.Tap(scope.RowAt(0).dirLabel.Node);
        Assert.Equal(2, scope.Rows.List.ItemsCount);
        Assert.Equal(2, dirChanged);
    }
}
