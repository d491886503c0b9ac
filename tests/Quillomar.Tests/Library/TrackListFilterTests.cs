/*
 * Exercises the filtering side of the track list model: which tracks a run keeps, why a result is
 * empty, how requests overlap and how saved settings are restored. A test fills the library, asks
 * the model for a run, then steps frames until the update count recorded by the fixture shows that
 * the run has published. Results must be read after that point, because a request returns before
 * its run completes. The last two tests go a stage further and build row models from the filtered
 * result.
 */
using Quillomar.Library;
using K = Quillomar.Library.Track.TrackKey;
using M = Quillomar.Library.Track.TrackMode;
using S = Quillomar.Library.Track.TrackStyle;

namespace Quillomar.Tests.Library;

public class TrackListFilterTests : TrackListFixture
{
    /// <summary>
    /// A to D sit in included packs, so an unfiltered run keeps four tracks. The other two share
    /// the key eb with A and D: one is in a pack with included set to false, the other in a pack
    /// the library doesn't know. If either slipped through, a key filter on eb would show it as an
    /// extra name.
    /// </summary>
    private void Catalogue()
    {
        AddTrack("A", key: K.eb, mode: M.dorian, style: S.rock, bpm: 90);
        AddTrack("B", key: K.a, mode: M.aeolian, style: S.blues, bpm: 120);
        AddTrack("C", key: K.c, mode: M.ionian, style: S.jazz, bpm: 160);
        AddTrack("D", pack: "Priced", key: K.eb, mode: M.ionian, style: S.rock, bpm: 60);
        AddTrack("Excluded", pack: "Left Out", key: K.eb);
        AddTrack("Orphan", pack: "No Such Pack", key: K.eb);
    }

    /// <summary>
    /// Key options match whatever their case, as Eb finds eb, while the mode option Dorian finds
    /// nothing. Empty options for Key keep no track, and so does a lone comma for Style, but a lone
    /// comma for Tempo keeps all four. Tempo bounds are inclusive: 90,90 keeps A at 90. The pair
    /// 0,0 sets no limit, 150,100 matches nothing, and x,120 acts as an upper bound alone, keeping
    /// 90, 120 and 60. A field the model doesn't know filters nothing out.
    /// </summary>
    public static TheoryData<string, string, string> FieldFilters => new()
    {
        // field, options, names kept
        { "Key", "Eb,A", "A B D" },
        { "Key", "", "" },
        { "Key", "c#", "" },
        { "Mode", "Dorian", "" },
        { "Mode", "dorian,ionian", "A C D" },
        { "Style", ",", "" },
        { "Style", "rock,blues", "A B D" },
        { "Tempo", "0,0", "A B C D" },
        { "Tempo", ",", "A B C D" },
        { "Tempo", "90,90", "A" },
        { "Tempo", "-5,1200", "A B C D" },
        { "Tempo", "150,100", "" },
        { "Tempo", "x,120", "A B D" },
        { "Unknown", "whatever", "A B C D" },
    };

    [Theory]
    [MemberData(nameof(FieldFilters))]
    public void OneFieldFilterOverIncludedPacks(string field, string options, string kept)
    {
        Catalogue();
        Model.FilterPlaylist(new Dictionary<string, string> { ["field"] = field, ["selectedOptions"] = options });
        // The request has only been noted so far; the first recorded update marks the moment
        // FilteredTracks holds its result.
        FramesUntil(() => Updates.Count == 1);

        Assert.Equal(kept, Names(Model.FilteredTracks));
    }

    /// <summary>
    /// The order of the reasons matters. With the packs switched off, the key gb still gives
    /// NoPacksIncluded, not NoMatches. A library holding just a track of an unknown pack counts as
    /// NoTracks, the same as an empty one.
    /// </summary>
    public static TheoryData<string, string, TrackListEmptiness> EmptinessCases => new()
    {
        // catalogue ("all" the fixture's, "orphans" only tracks of unknown packs, "none"), key filter, why empty
        { "all", "", TrackListEmptiness.None },
        { "all", "a", TrackListEmptiness.None },
        { "all", "gb", TrackListEmptiness.NoMatches },
        { "excluded", "", TrackListEmptiness.NoPacksIncluded },
        { "excluded", "gb", TrackListEmptiness.NoPacksIncluded },
        { "orphans", "", TrackListEmptiness.NoTracks },
        { "none", "", TrackListEmptiness.NoTracks },
    };

    [Theory]
    [MemberData(nameof(EmptinessCases))]
    public void AnEmptyResultSaysWhyItIsEmpty(string catalogue, string keys, TrackListEmptiness expected)
    {
        // The value none matches no case on purpose, which leaves the library empty.
        switch (catalogue)
        {
            case "all" or "excluded":
                Catalogue();
                break;
            case "orphans":
                AddTrack("Orphan", pack: "No Such Pack");
                break;
        }

        // Switching the packs off after the tracks are added leaves the catalogue itself in place,
        // so the empty result can come from the packs alone.
        if (catalogue == "excluded")
        {
            Packs.packs.ForEach(p => p.included = false);
        }

        Assert.Equal(TrackListEmptiness.None, Model.Emptiness);
        // An empty key string here means no key filter, so it goes through Filter. Sent through
        // FilterPlaylist it would be a filter that keeps nothing, and the case "all" could not end
        // in None.
        if (keys.Length > 0)
        {
            Model.FilterPlaylist(new Dictionary<string, string> { ["field"] = "Key", ["selectedOptions"] = keys });
        }
        else
        {
            Model.Filter();
        }

        // No frame has been stepped since the request, so the initial None still stands; the
        // reason arrives together with the update.
        Assert.Equal(TrackListEmptiness.None, Model.Emptiness);
        FramesUntil(() => Updates.Count == 1);
        Assert.Equal(expected, Model.Emptiness);
    }

    [Fact]
    public void TheEmptinessFollowsTheLastCompletedRun()
    {
        Catalogue();
        Model.FilterPlaylist(new Dictionary<string, string> { ["field"] = "Key", ["selectedOptions"] = "gb" });
        FramesUntil(() => Updates.Count == 1);
        Assert.Equal(TrackListEmptiness.NoMatches, Model.Emptiness);

        // A run in progress leaves the last answer; its own replaces it when it completes.
        Model.FilterPlaylist(new Dictionary<string, string> { ["field"] = "Key", ["selectedOptions"] = "a,gb" });
        // One frame starts the run but doesn't finish it, so the reason of the earlier run is
        // still readable.
        Frames();
        Assert.Equal(TrackListEmptiness.NoMatches, Model.Emptiness);
        FramesUntil(() => Updates.Count == 2);
        // The key gb matches nothing but a matches B, and one kept track is enough for None.
        Assert.Equal(TrackListEmptiness.None, Model.Emptiness);
    }

    [Fact]
    public void EmptyStyleOptionsEmptyTheListUntilStylesAreChosenAgain()
    {
        Catalogue();
        // Empty options are kept as a filter that matches no style rather than being taken as no
        // filter. The later request for the same field replaces them, otherwise the list would
        // stay empty.
        Model.FilterPlaylist(new Dictionary<string, string> { ["field"] = "Style", ["selectedOptions"] = "" });
        FramesUntil(() => Updates.Count == 1);
        Assert.Empty(Model.FilteredTracks);

        Model.FilterPlaylist(new Dictionary<string, string> { ["field"] = "Style", ["selectedOptions"] = "rock,blues" });
        FramesUntil(() => Updates.Count == 2);
        Assert.Equal("A B D", Names(Model.FilteredTracks));
    }

    [Fact]
    public void ThreeRequestsInOneFrameGiveOneCompleteRun()
    {
        Catalogue();
        Model.FilterPlaylist(new Dictionary<string, string> { ["field"] = "Key", ["selectedOptions"] = "a" });
        Model.FilterPlaylist(new Dictionary<string, string> { ["field"] = "Key", ["selectedOptions"] = "c" });
        Model.FilterPlaylist(new Dictionary<string, string> { ["field"] = "Key", ["selectedOptions"] = "eb" });
        // A fixed number of frames is stepped, instead of waiting for the first update, so that a
        // second run would have time to show itself in Updates.
        Frames(20);

        // The single 2 counts A and D, the eb tracks in included packs. Had the requests for a or
        // c completed too, there would be further entries.
        Assert.Equal([2], Updates);
        Assert.Equal(1, FilteredEvents);
        Assert.Equal("A D", Names(Model.FilteredTracks));
    }

    [Fact]
    public void ASupersededRunLeavesTheEarlierResultWhole()
    {
        Catalogue();
        Model.Filter();
        FramesUntil(() => Updates.Count == 1);
        // The reference is kept, not a copy, so the check below can tell that the published list
        // object has not been swapped while a run is under way.
        var before = Model.FilteredTracks;

        Model.FilterPlaylist(new Dictionary<string, string> { ["field"] = "Key", ["selectedOptions"] = "a" });
        Frames(2);
        Assert.Same(before, Model.FilteredTracks);
        Model.FilterPlaylist(new Dictionary<string, string> { ["field"] = "Key", ["selectedOptions"] = "c" });
        // The second update must already be that of the key c. If the superseded run had
        // published, the wait would end on its result and the name would be B.
        FramesUntil(() => Updates.Count == 2);

        Assert.Equal("C", Names(Model.FilteredTracks));
    }

    [Fact]
    public void InitFilterAndSortTakesTheDefaultsOfMissingKeys()
    {
        Catalogue();
        // An empty dictionary stands for a first start with nothing saved. The call starts a
        // filter run by itself, which reports 4 for A to D.
        Model.InitFilterAndSort(new Dictionary<string, string>());
        FramesUntil(() => Updates.Count == 1);

        Assert.Equal(1, Model.sortOrder);
        Assert.Equal("Pack", Model.currentSortField);
        Assert.Equal(ZarnTrackParams.NoGrouping, Model.currentGroupField);
        Assert.False(Model.GroupTracks);
        Assert.Empty(Model.currentFilters);
        Assert.Equal(4, Updates[0]);
    }

    [Fact]
    public void InitFilterAndSortRestoresEverySavedPart()
    {
        Catalogue();
        // Fields and value lists pair up by position: the bar separates the lists and the comma
        // the options, so Key gets eb,a and Mode gets ionian,dorian. Tempo comes from its own
        // entry and is added after them. Key keeps A, B and D, Mode then drops the aeolian B, and
        // the range 0 to 999 drops nothing.
        Model.InitFilterAndSort(new Dictionary<string, string>
        {
            ["initSortOrder"] = "-1",
            ["currentSortField"] = "Tempo",
            ["currentGroupField"] = "Style",
            ["filterFields"] = "Key,Mode",
            ["filterFieldsValues"] = "eb,a|ionian,dorian",
            ["tempoValues"] = "0,999",
        });
        FramesUntil(() => Updates.Count == 1);

        Assert.Equal(-1, Model.sortOrder);
        Assert.Equal("Tempo", Model.currentSortField);
        Assert.True(Model.GroupTracks);
        Assert.Equal(["Key", "Mode", "Tempo"], Model.currentFilters.Keys);
        Assert.Equal("A D", Names(Model.FilteredTracks));
        Assert.Equal(["rock"], Model.TracksGrouped.Keys);
        // A and D are both rock, so the count is one group plus two tracks.
        Assert.Equal(3, Updates[0]);
    }

    [Theory]
    [InlineData("5", "0,999")]
    [InlineData("100,120", "100,120")]
    public void ASecondRestoreReplacesTheTempoFilterUnlessItIsOneCharacter(string tempo, string expected)
    {
        Catalogue();
        Model.InitFilterAndSort(new Dictionary<string, string> { ["tempoValues"] = "0,999" });
        // A value of one character cannot hold a pair of bounds and leaves the range of the first
        // restore in force; 100,120 replaces it. Both restores come before the first frame, so a
        // single update covers them.
        Model.InitFilterAndSort(new Dictionary<string, string> { ["tempoValues"] = tempo });
        FramesUntil(() => Updates.Count == 1);

        Assert.Equal(expected, string.Join(",", Model.currentFilters["Tempo"]));
    }

    [Fact]
    public void MalformedSortOrderFallsBackToAscending()
    {
        // The order is set during the call, so no frame has to be stepped before reading it.
        Model.InitFilterAndSort(new Dictionary<string, string> { ["initSortOrder"] = "up" });
        Assert.Equal(1, Model.sortOrder);
    }

    [Fact]
    public void StateHoldersCarryLoadingStateIntoRebuiltRows()
    {
        Catalogue();
        Model.InitFilteredTracks();
        FilterAndRebuild();
        var downloading = Model.Data.Single(r => r.shortClipName == "B");
        downloading.loading = true;
        downloading.loadingValue = 0.4f;

        Model.FilterPlaylist(new Dictionary<string, string> { ["field"] = "Style", ["selectedOptions"] = "blues" });
        FramesUntil(() => Updates.Count == 2);
        // Filtering alone doesn't touch the rows; the rebuild puts the new result into Data.
        Rebuild();

        // The same row object comes back, so a download that holds on to it still reports to the
        // row on show. The state holders stay at four although one row is listed, which is how the
        // state of hidden rows survives a filter.
        Assert.Same(downloading, Model.Data.Single());
        Assert.Equal(0.4f, Model.Data.Single().loadingValue);
        Assert.Equal(4, Model.stateHolders.Count);
    }

    [Fact]
    public void ARebuildSupersededByANewerOneCommitsNothingAndNoneReadsPastTheFilteredTracks()
    {
        Catalogue();
        Model.InitFilteredTracks();
        FilterAndRebuild();
        // The handlers are attached after the first rebuild, so the counts cover the two competing
        // ones below.
        var commits = 0;
        Model.OnRowsRebuilt += () => commits++;
        var sorts = 0;
        Model.OnSortModels += () => sorts++;

        // A count larger than the filter's result (a rebuild asked for by an earlier, longer result).
        var older = Model.RoutineHost!.StartRoutine(Model.RebuildRowModels(Model.FilteredTracks.Count + 50));
        // One frame lets the older rebuild get under way, so that the newer one overtakes a
        // routine already running.
        Frames();
        var newer = Model.RoutineHost!.StartRoutine(Model.RebuildRowModels(Model.FilteredTracks.Count + 50));
        FramesUntil(() => !older.IsRunning && !newer.IsRunning);

        // Both routines end, yet one commit and one sort are seen. Each was asked for 54 rows
        // while four tracks are kept, so the row count has to follow FilteredTracks and not the
        // argument.
        Assert.Equal((1, 1), (commits, sorts));
        Assert.Equal(Model.FilteredTracks.Count, Model.Data.Count);
    }
}
