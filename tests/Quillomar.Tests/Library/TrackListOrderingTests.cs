/*
 * Checks the sort rules of the track list, first on loose rows handed straight to the sort and
 * then on the rows the model displays. Loose rows need no catalogue or frames; the other tests
 * filter and rebuild before they sort or shuffle. In a flat list a sort works on Data, in a
 * grouped one on the rows inside the directories. The shuffle tests use a seeded random source so
 * that their results can be repeated.
 */
using Quillomar.Library;
using K = Quillomar.Library.Track.TrackKey;
using M = Quillomar.Library.Track.TrackMode;
using S = Quillomar.Library.Track.TrackStyle;

namespace Quillomar.Tests.Library;

public class TrackListOrderingTests : TrackListFixture
{
    /// <summary>
    /// The defaults are equal for all rows, so that a case is decided by the field it sets and then
    /// by the name.
    /// </summary>
    private static TrackButtonModel Row(string name, int bpm = 100, K key = K.c, M mode = M.ionian, S style = S.rock,
        float length = 200, bool favourite = false, bool cached = false, string pack = "Free One") => new()
    {
        shortClipName = name, bpm = bpm, key = key, mode = mode, style = style, length = length,
        isFavourited = favourite, cached = cached, pack = pack,
    };

    private string Sorted(string field, int order, params TrackButtonModel[] rows)
    {
        // The direction is not an argument of the sort but state of the model, so it is set first;
        // 1 is ascending and -1 descending.
        Model.sortOrder = order;
        return Names(Model.SortTracksSource(field, rows));
    }

    /// <summary>
    /// Descending turns the tie-break round as well: tempo gives Z A B one way and B A Z the other.
    /// Equal keys are decided by mode, so eb dorian precedes eb aeolian. Styles don't sort by
    /// spelling here, as acoustic follows blues, and names ignore case. Ascending puts favourites,
    /// cached tracks and the priced pack first. An unknown field returns the rows in the order
    /// given.
    /// </summary>
    public static TheoryData<string, int, TrackButtonModel[], string> Orders => new()
    {
        { "Tempo", 1, [Row("B", bpm: 100), Row("Z", bpm: 90), Row("A", bpm: 100)], "Z A B" },
        { "Tempo", -1, [Row("B", bpm: 100), Row("Z", bpm: 90), Row("A", bpm: 100)], "B A Z" },
        { "Key", 1, [Row("x", key: K.eb, mode: M.aeolian), Row("y", key: K.c), Row("z", key: K.eb, mode: M.dorian)], "y z x" },
        { "Key", -1, [Row("x", key: K.eb, mode: M.aeolian), Row("y", key: K.c), Row("z", key: K.eb, mode: M.dorian)], "x z y" },
        { "Mode", 1, [Row("b", mode: M.locrian), Row("a", mode: M.locrian), Row("c", mode: M.ionian)], "c a b" },
        { "Style", 1, [Row("x", style: S.ballads), Row("y", style: S.acoustic), Row("z", style: S.blues)], "x z y" },
        { "Duration", -1, [Row("a", length: 100), Row("b", length: 300), Row("c", length: 100)], "b c a" },
        { "Name", 1, [Row("b"), Row("C"), Row("a")], "a b C" },
        { "Name", -1, [Row("b"), Row("C"), Row("a")], "C b a" },
        { "Favourite", 1, [Row("d"), Row("b", favourite: true), Row("c"), Row("a", favourite: true)], "a b c d" },
        { "Favourite", -1, [Row("d"), Row("b", favourite: true), Row("c"), Row("a", favourite: true)], "d c b a" },
        { "Cached status", 1, [Row("b"), Row("c", cached: true), Row("a")], "c a b" },
        { "Cached status", -1, [Row("b"), Row("c", cached: true), Row("a")], "b a c" },
        { "Pack", 1, [Row("f2"), Row("p2", pack: "Priced"), Row("f1"), Row("p1", pack: "Priced")], "p1 p2 f1 f2" },
        { "Pack", -1, [Row("f2"), Row("p2", pack: "Priced"), Row("f1"), Row("p1", pack: "Priced")], "p2 p1 f2 f1" },
        { "Unknown", 1, [Row("b"), Row("a")], "b a" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void OrderingRulesWithTheirTieBreaks(string field, int order, TrackButtonModel[] rows, string expected) =>
        Assert.Equal(expected, Sorted(field, order, rows));

    /// <summary>
    /// Rows equal in flag and name must not swap when the direction changes, so a descending sort
    /// cannot be made by reversing the ascending result.
    /// </summary>
    [Fact]
    public void EqualFlagAndNameKeepTheirOrderInBothDirections()
    {
        var first = Row("same", favourite: true);
        var second = Row("same", favourite: true);
        Model.sortOrder = 1;
        Assert.Equal([first, second], Model.SortTracksSource("Favourite", [first, second]));
        Model.sortOrder = -1;
        Assert.Equal([first, second], Model.SortTracksSource("Favourite", [first, second]));
    }

    private void FlatList(params string[] names)
    {
        // Tempo runs against the alphabet: a gets 200 - 97 = 103, b gets 102 and c gets 101. A
        // sort by tempo can therefore not be mistaken for one by name. Names must not be empty, as
        // the first letter is read.
        foreach (var name in names) AddTrack(name, bpm: 200 - name[0]);
        FilterAndRebuild();
    }

    [Fact]
    public void FlatSortsReplaceDataAndRaiseOnSortModels()
    {
        FlatList("b", "c", "a");
        var sorts = 0;
        Model.OnSortModels += () => sorts++;

        Model.SortTracksByTempo();
        Assert.Equal("c b a", Names(Model.Data));
        Model.SortByField("Nonsense");
        Assert.Equal("c b a", Names(Model.Data));
        // The unknown field neither reorders Data nor raises the event, so the count stays at the
        // one from the tempo sort.
        Assert.Equal(1, sorts);
    }

    [Fact]
    public void ReverseOrderSwitchesFieldAndDirectionInOneStep()
    {
        FlatList("b", "c", "a");
        Model.SortTracksByName();

        // Both values travel in one call. Descending tempo puts a at 103 first, then b and c.
        Model.ChangeSortOrder(new Dictionary<string, string> { ["value"] = "-1", ["currentSortField"] = "Tempo" });

        Assert.Equal("Tempo", Model.currentSortField);
        Assert.Equal(-1, Model.sortOrder);
        Assert.Equal("a b c", Names(Model.Data));
    }

    [Fact]
    public void GroupedSortOrdersOpenAndShutDirectoriesButKeepsAnOpenOnesChildrenArray()
    {
        AddTrack("r2", style: S.rock, bpm: 90);
        AddTrack("r1", style: S.rock, bpm: 100);
        AddTrack("j2", style: S.jazz, bpm: 90);
        AddTrack("j1", style: S.jazz, bpm: 100);
        Model.GroupTracks = true;
        Model.currentGroupField = "Style";
        Model.currentSortField = "Tempo";
        FilterAndRebuild();
        // Opens jazz and leaves rock shut, so that the next sort meets one directory of each kind.
        Model.ToggleDirectory(0);

        Model.SortByFieldGrouped("Name");

        // For the open directory the visible rows are sorted, j1 before j2; for the shut one the
        // children array is. Neither the directories nor their order change.
        Assert.Equal("[T:Common/Styles_jazz] j1 j2 [T:Common/Styles_rock]", Names(Model.flattenedVisibleHierarchy));
        Assert.Equal("r1 r2", Names(Model.flattenedVisibleHierarchy[^1].children!));
        // The open directory's children keep the tempo order of the rebuild until a sort finds it shut.
        Model.ToggleDirectory(0);
        // Shutting and opening again reads the rows back from the children array, where j2 at 90
        // still precedes j1 at 100.
        Model.ToggleDirectory(0);
        Assert.Equal("[T:Common/Styles_jazz] j2 j1 [T:Common/Styles_rock]", Names(Model.flattenedVisibleHierarchy));
    }

    [Fact]
    public void SeededShuffleIsRepeatableAndGroupedShuffleStaysInsideDirectories()
    {
        // The letters a to d become rock and e to h jazz, so a row that crosses into the other
        // directory can be recognised by its letter.
        foreach (var name in "abcdefgh") AddTrack(name.ToString(), style: name < 'e' ? S.rock : S.jazz);
        FilterAndRebuild();

        Model.Random = new Random(42);
        Model.ShuffleAllTracks();
        var once = Names(Model.Data);
        // The rebuild restores the starting order. The same seed repeats the result just when the
        // shuffle starts from the same rows.
        FilterAndRebuild();
        Model.Random = new Random(42);
        Model.ShuffleAllTracks();
        Assert.Equal(once, Names(Model.Data));
        // Rules out a shuffle that does nothing, which would pass the comparison above.
        Assert.NotEqual("a b c d e f g h", once);

        Model.GroupTracks = true;
        Model.currentGroupField = "Style";
        FilterAndRebuild();
        Model.ToggleDirectory(0);
        Model.ShuffleAllTracks();
        // Skips the jazz header and reads up to the next one. Rock is still shut, so its tracks
        // are read from the directory's children instead.
        var jazz = Model.flattenedVisibleHierarchy.Skip(1).TakeWhile(r => !r.IsDirectory).Select(r => r.shortClipName);
        Assert.Equal(["e", "f", "g", "h"], jazz.Order());
        Assert.Equal(["a", "b", "c", "d"], Model.flattenedVisibleHierarchy[^1].children!.Select(r => r.shortClipName!).Order());
    }

    [Fact]
    public void ShufflingOneRowLeavesIt()
    {
        FlatList("only");
        // With a single row there is nothing to swap, and the shuffle must leave it in place.
        Model.ShuffleAllTracks();
        Assert.Equal("only", Names(Model.Data));
    }
}
