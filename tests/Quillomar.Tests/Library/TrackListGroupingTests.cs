/*
 * Checks how filtered tracks are put into groups, how the groups are labelled and ordered, and how
 * regrouping behaves when it meets a filter run. Most tests go through one helper that filters,
 * sets the group field and writes the groups out as text. Grouping asked for by SetGroupField is
 * queued as a worker task and handed back later, so the tests on overlapping requests decide by
 * hand when that task runs. The last test folds directories in the rebuilt rows.
 */
using Quillomar.Library;
using K = Quillomar.Library.Track.TrackKey;
using M = Quillomar.Library.Track.TrackMode;
using S = Quillomar.Library.Track.TrackStyle;

namespace Quillomar.Tests.Library;

public class TrackListGroupingTests : TrackListFixture
{
    /// <summary>
    /// Call it once per test and after the tracks are added, since it waits for exactly the first
    /// and the second update. The flat run completes first, so the second update belongs to the
    /// regrouping. A group without tracks is written as its label with nothing after the colon.
    /// </summary>
    private string GroupAndDescribe(string field)
    {
        Model.Filter();
        FramesUntil(() => Updates.Count == 1);
        Model.SetGroupField(field);
        FramesUntil(() => Updates.Count == 2);
        return string.Join(" | ", Model.TracksGrouped.Select(g => Model.TracksCategories[g.Key] + ": " + Names(g.Value)));
    }

    [Fact]
    public void TempoBucketsIncludeTheirBoundsAndKeepEmptyGroups()
    {
        foreach (var bpm in new[] { 79, 80, 120, 121, 160, 161 })
            AddTrack(bpm.ToString(), bpm: bpm);

        // Both bounds belong to the middle groups: 80 and 120 fall in 80-120, 121 and 160 in
        // 121-160.
        Assert.Equal("< 80: 79 | 80-120: 80 120 | 121-160: 121 160 | > 160: 161", GroupAndDescribe("Tempo"));
        // Four groups and six tracks make ten rows, with directories counted as rows.
        Assert.Equal(4 + 6, Updates[^1]);
    }

    [Fact]
    public void FastTracksOnlyStillShowTheOtherTempoGroupsEmpty()
    {
        AddTrack("Fast", bpm: 200);
        Assert.Equal("< 80:  | 80-120:  | 121-160:  | > 160: Fast", GroupAndDescribe("Tempo"));
    }

    [Fact]
    public void DurationBucketsPutThreeAndSixMinutesInTheMiddle()
    {
        // Lengths are in seconds, so 180 and 360 are exactly three and six minutes. The names are
        // written in the invariant culture to keep the decimal point on any machine.
        foreach (var seconds in new[] { 179.9f, 180, 360, 360.1f })
            AddTrack(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), length: seconds);

        Assert.Equal("< 3m: 179.9 | 3m-6m: 180 360 | > 6m: 360.1", GroupAndDescribe("Duration"));
    }

    [Fact]
    public void StyleGroupsFollowTheStyleNamesNotTheirLabels()
    {
        AddTrack("Reggae", style: S.reggae);
        AddTrack("Rnb", style: S.r_n_b);
        AddTrack("Rock", style: S.rock);
        // The labels are chosen to expose a wrong key. Sorting by label would put Zed last, and
        // grouping by label would merge Reggae and Rock under Alpha.
        Model.TranslateTerm = term => term.EndsWith("r_n_b") ? "Zed" : "Alpha";

        Assert.Equal("Zed: Rnb | Alpha: Reggae | Alpha: Rock", GroupAndDescribe("Style"));
    }

    [Fact]
    public void TheThirtyTwoStyleNamesSortInTheFixedOrder()
    {
        // GetNames returns the names in order of their enum values, so the order seen here comes
        // from the comparer. A name that begins another goes first, as soul before soulful_pop.
        var names = Enum.GetNames<S>().Order(TrackListText.Comparer);
        Assert.Equal(
            "acoustic ballads blues bossa country country_pop dance deep_chillout flamenco folk funk funk_n_soul fusion groove gypsy hard_rock indie_rock jazz latin metal miscellaneous pop_rock punk r_n_b reggae rock rock_classics rumba soul soulful_pop southern_rock surf",
            string.Join(" ", names));
    }

    /// <summary>
    /// Groups don't simply follow the alphabet: Dorian stands before Aeolian. Within a group the
    /// tracks keep the order in which they were added, so Eb Dorian precedes Eb Aeolian. An unknown
    /// field gives no groups at all.
    /// </summary>
    public static TheoryData<string, string> ValueGroupings => new()
    {
        { "Key", "C: C Aeolian | Eb: Eb Dorian Eb Aeolian" },
        { "Mode", "T:Common/Modes_Dorian: Eb Dorian | T:Common/Modes_Aeolian: C Aeolian Eb Aeolian" },
        { "Favourite", "T:Common/Favourite: Eb Dorian | T:Common/Other: C Aeolian Eb Aeolian" },
        { "Pack", "T:Packs/Free One_Title: C Aeolian Eb Aeolian | T:Packs/Priced_Title: Eb Dorian" },
        { "Nonsense", "" },
    };

    [Theory]
    [MemberData(nameof(ValueGroupings))]
    public void KeyModeFavouriteAndPackGroups(string field, string expected)
    {
        AddTrack("Eb Dorian", key: K.eb, mode: M.dorian, favourite: true, pack: "Priced");
        AddTrack("C Aeolian", key: K.c, mode: M.aeolian);
        AddTrack("Eb Aeolian", key: K.eb, mode: M.aeolian);

        Assert.Equal(expected, GroupAndDescribe(field));
    }

    [Fact]
    public void APackWithoutATranslatedTitleIsGroupedUnderItsOwnName()
    {
        AddTrack("One", pack: "Free One");
        AddTrack("Two", pack: "Priced");
        // The translator returns a term unchanged when it has no translation, and the label then
        // falls back to the pack's name instead of showing the raw term. BuildGroups is called
        // directly, so no frames are needed.
        var table = ZarnTrackParams.BuildGroups("Pack", Tracks, term => term == "Packs/Priced_Title" ? "Priced Pack" : term, Packs.packs);
        Assert.Equal(["Free One", "Priced Pack"], table.Categories.Values);
    }

    [Fact]
    public void NoFavouritesLeavesTheFavouriteGroupEmpty()
    {
        AddTrack("One");
        AddTrack("Two");
        Assert.Equal("T:Common/Favourite:  | T:Common/Other: One Two", GroupAndDescribe("Favourite"));
    }

    [Fact]
    public void GroupingOnThenOffReportsGroupsPlusTracksThenTheFlatCount()
    {
        AddTrack("A", style: S.rock);
        AddTrack("B", style: S.rock);
        AddTrack("C", style: S.jazz);
        GroupAndDescribe("Style");
        Assert.Equal(2 + 3, Updates[^1]);

        // Setting the flag publishes nothing by itself here; the filter run after it reports the
        // flat count.
        Model.GroupTracks = false;
        Model.Filter();
        FramesUntil(() => Updates.Count == 3);
        Assert.Equal(3, Updates[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALateGroupingHandBackIsDroppedWhenANewerFilterRuns(bool groupedBeforeTheFilterPublishes)
    {
        AddTrack("A", style: S.rock);
        AddTrack("B", style: S.jazz);
        Model.Filter();
        FramesUntil(() => Updates.Count == 1);

        // Queues the grouping of the old two-track result, which the filter request on the next
        // statement makes out of date.
        Model.SetGroupField("Style");
        Model.FilterPlaylist(new Dictionary<string, string> { ["field"] = "Style", ["selectedOptions"] = "jazz" });
        Assert.Equal(1, Workers.Pending);
        // The stale task runs either here, before the filter has published, or after it further
        // down. Both orders must end the same way.
        if (groupedBeforeTheFilterPublishes) Assert.True(Workers.RunNext());
        // A filter run takes a frame per step; these are enough for it to publish.
        Frames(20);
        // The first 2 is the flat list of A and B, the second is one jazz group plus one track.
        // The stale grouping would have reported 4, for two groups and two tracks.
        Assert.Equal([2, 2], Updates);
        if (!groupedBeforeTheFilterPublishes) Assert.True(Workers.RunNext());
        // Gives a late hand-back frames in which to publish, so that the unchanged Updates below
        // means something.
        Frames(10);

        Assert.Equal(0, Workers.Pending);
        Assert.Equal([2, 2], Updates);
        Assert.Equal(["jazz"], Model.TracksGrouped.Keys);
    }

    [Fact]
    public void RegroupingDuringAFilterRunRegroupsItsResult()
    {
        AddTrack("A", style: S.rock, bpm: 70);
        AddTrack("B", style: S.jazz, bpm: 170);
        Model.Filter();
        // One frame leaves the filter run unfinished when the group field changes.
        Frames(1);
        Model.SetGroupField("Tempo");
        FramesUntil(() => Updates.Count >= 1);
        Frames(10);

        // One update covers both requests: four tempo groups, two of them empty, plus two tracks.
        Assert.Equal([4 + 2], Updates);
        Assert.Equal(["< 80", "80-120", "121-160", "> 160"], Model.TracksGrouped.Keys);
    }

    [Fact]
    public void FoldingADirectoryInsertsAndRemovesItsChildren()
    {
        AddTrack("A", style: S.rock);
        AddTrack("B", style: S.rock);
        AddTrack("C", style: S.jazz);
        GroupAndDescribe("Style");
        Rebuild();
        Assert.Equal("[T:Common/Styles_jazz] [T:Common/Styles_rock]", Names(Model.flattenedVisibleHierarchy));

        // The result names row 1, its two children and the new open state, enough for a view to
        // insert or remove just those rows.
        Assert.Equal(new ZarnTrackParams.FoldChange(1, 2, true), Model.ToggleDirectory(1));
        Assert.Equal("[T:Common/Styles_jazz] [T:Common/Styles_rock] A B", Names(Model.flattenedVisibleHierarchy));
        // Row 2 is now track A, not a directory, so there is nothing to fold and the rows stay as
        // they are.
        Assert.Null(Model.ToggleDirectory(2));
        Assert.Equal(new ZarnTrackParams.FoldChange(1, 2, false), Model.ToggleDirectory(1));
        Assert.Equal("[T:Common/Styles_jazz] [T:Common/Styles_rock]", Names(Model.flattenedVisibleHierarchy));
    }
}
