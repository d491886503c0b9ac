/*
 * Tests ZarnPacksParams as a plain model, without a list view: track totals, grouping, the style
 * filter, including or excluding all packs, row models and folding. A test fills the two libraries
 * through AddPack and AddTrack and then calls InitPacks, which computes totals and groups from
 * them. Tests that look at rows or fold groups also call BuildRows afterwards. Toasts and filter
 * events go into one events list, so an unexpected toast would also break a comparison of events.
 */
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Packs;
using Quillomar.Platform.Text;
using Quillomar.Tests.Core;

namespace Quillomar.Tests.Packs;

public sealed class PacksModelTests : IDisposable
{
    private readonly CoreScope scope = new();
    private readonly ZarnPacksParams model;
    private readonly PacksLibrary packs = new() { Data = new PacksLibraryData() };
    private readonly TracksLibrary tracks = new() { Data = [] };
    private readonly List<string> events = [];

    public PacksModelTests()
    {
        // A style's key is its name in lower case with underscores, so "Funk n Soul" finds
        // Styles_funk_n_soul. Surf Rock and Zydeco have no entry, which lets tests see the
        // fallback to the authored text.
        CoreServices.Translations = new TranslationTables([new TranslationTable("English", "en", new Dictionary<string, string>
        {
            ["Common/Styles_rock"] = "Rock music",
            ["Common/Styles_blues"] = "Blues music",
            ["Common/Styles_funk_n_soul"] = "Funk & soul",
            ["Packs/Garage_Title"] = "The Garage",
            ["Packs/Garage_Description"] = "Loud and raw.",
        })]);
        model = new ZarnPacksParams { packsLibrary = packs, tracksLibrary = tracks, ShowToast = text => events.Add("toast " + text) };
        scope.OnMain(() => EventManager.StartListening(ZarnPacksParams.FilterAfterPacksChangesEvent, () => events.Add("filter")));
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The default price keeps a pack out of the Free group; a test passes 0 to put it there.
    /// </summary>
    private Pack AddPack(int id, string name, string style, float price = 1.99f)
    {
        var pack = new Pack { id = id, name = name, Style = style, _price = price };
        packs.packs.Add(pack);
        return pack;
    }

    /// <summary>
    /// A track refers to its pack by name, not by id, and the count before adding supplies both its
    /// id and its clip name.
    /// </summary>
    private void AddTrack(string pack, float seconds) =>
        tracks.tracks.Add(new Track { id = tracks.tracks.Count + 1, pack = pack, lenght = seconds, clipName = "t" + tracks.tracks.Count });

    /// <summary>
    /// Groups appear in the model's order. An empty group leaves two spaces before the bar, as in
    /// "Free:  | Rock music: 1".
    /// </summary>
    private string Groups() => string.Join(" | ", model.PacksGrouped.Select(g => g.Key + ": " + string.Join(",", g.Value.Select(p => p.id))));

    [Fact]
    public void TheSummaryLineIsExactAndASecondCallReturnsTheFirst()
    {
        var row = new PackButtonModel();

        var first = row.GetModelDescText(12, "tracks", 34, "m");
        // The row keeps its first text, so these different arguments have no effect.
        var second = row.GetModelDescText(99, "songs", 1, "min");

        Assert.Equal("12 tracks  <voffset=0.25em><size=25%>\uF111</size></voffset>  34m", first);
        Assert.Same(first, second);
    }

    /// <summary>
    /// For example 119 / 60 = 1.98 gives 1, and 59 seconds give 0.
    /// </summary>
    [Theory]
    [InlineData(119f, 1)]
    [InlineData(59f, 0)]
    [InlineData(60f, 1)]
    public void MinutesAreTheTracksSecondsOverSixtyTruncated(float seconds, int minutes)
    {
        AddPack(1, "Garage", "Rock");
        AddTrack("Garage", seconds);

        model.InitPacks();

        Assert.Equal((1, minutes), (model.packsTracksAmount[1], model.packsTracksDuration[1]));
    }

    [Fact]
    public void TracksAreCountedIgnoringCaseAndAPackWithoutTracksCountsNothing()
    {
        AddPack(1, "Garage", "Rock");
        AddPack(2, "Empty", "Rock");
        AddTrack("garage", 100);
        AddTrack("GARAGE", 100);
        AddTrack("Other", 100);

        model.InitPacks();

        // Seconds are summed before they are cut to minutes: 100 + 100 = 200, and 200 / 60 gives
        // 3. Cutting each track by itself would give 1 + 1 = 2.
        Assert.Equal((2, 3), (model.packsTracksAmount[1], model.packsTracksDuration[1]));
        // A pack without tracks still has an entry in both tables, so looking up its id does not
        // fail.
        Assert.Equal((0, 0), (model.packsTracksAmount[2], model.packsTracksDuration[2]));
    }

    /// <summary>
    /// Free comes first even when empty, and a free pack is listed again under its style. "rock"
    /// and "Rock" share one group, titled by the translation. A blank style adds no group, so such
    /// a pack appears under Free alone.
    /// </summary>
    public static TheoryData<string, (int Id, string Style, float Price)[], string> Groupings() => new()
    {
        // what, packs (id, style, price), groups as "key: ids"
        { "no free pack: Free stays, empty and first", [(1, "Rock", 2), (2, "Blues", 3)], "Free:  | Blues music: 2 | Rock music: 1" },
        { "a free pack stands in both groups", [(1, "Rock", 0), (2, "Blues", 3), (3, "Rock", 1)], "Free: 1 | Blues music: 2 | Rock music: 1,3" },
        { "styles in sorted order, grouping ignores case", [(1, "rock", 2), (2, "Rock", 2), (3, "Blues", 0)], "Free: 3 | Blues music: 3 | Rock music: 1,2" },
        { "an untranslated style keeps its own text", [(1, "Surf Rock", 2)], "Free:  | Surf Rock: 1" },
        { "a blank style has no group", [(1, " ", 0)], "Free: 1" },
    };

    [Theory]
    [MemberData(nameof(Groupings))]
    public void PacksAreGroupedFreeFirstThenByStyle(string what, (int Id, string Style, float Price)[] authored, string groups)
    {
        foreach (var (id, style, price) in authored)
        {
            AddPack(id, "P" + id, style, price);
        }

        model.InitPacks();

        Assert.True(groups == Groups(), what + ": " + Groups());
        // The list of original styles runs parallel to the groups: the same length, with Free's
        // own style at index 0.
        Assert.Equal(ZarnPacksParams.BasePackStyle, model.PacksGroupedOriginalStyles[0]);
        Assert.Equal(model.PacksGrouped.Count, model.PacksGroupedOriginalStyles.Count);
    }

    /// <summary>
    /// The options are separated by commas and compared with the authored style, case included, so
    /// "blues" matches nothing although grouping ignores case. Pack 1 is Rock, which no row
    /// selects, yet it is shown in each.
    /// </summary>
    public static TheoryData<string, string, string> Filters() => new()
    {
        // "selectedOptions", the shown pack ids, the groups
        { "", "1", "Free:  | Rock music: 1" },
        { "Blues", "1,2", "Free:  | Blues music: 2 | Rock music: 1" },
        { "blues", "1", "Free:  | Rock music: 1" },
        { "Funk n Soul,Blues", "1,2,3", "Free:  | Blues music: 2 | Funk & soul: 3 | Rock music: 1" },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void TheStyleFilterMatchesExactlyAndAlwaysKeepsPackOne(string selected, string shown, string groups)
    {
        AddPack(1, "P1", "Rock");
        AddPack(2, "P2", "Blues");
        AddPack(3, "P3", "Funk n Soul");
        model.InitPacks();
        var counts = new List<int>();
        model.OnPacksUpdated += counts.Add;

        model.FilterPacksByStyle(new Dictionary<string, string> { ["selectedOptions"] = selected });

        Assert.Equal(shown, string.Join(",", model.FilteredPacks.Select(p => p.id)));
        Assert.Equal(groups, Groups());
        // Comparing with a one-element list also checks that the update was raised exactly once.
        // An empty Free group counts among the groups.
        Assert.Equal([model.PacksGrouped.Count + model.GroupedPacksCount], counts);
    }

    [Fact]
    public void AFilterWithoutOptionsOrWithAnUntranslatedStyleRaisesNothingOrFallsBack()
    {
        AddPack(1, "P1", "Rock");
        AddPack(2, "P2", "Zydeco");
        model.InitPacks();
        var counts = new List<int>();
        model.OnPacksUpdated += counts.Add;

        // Without the "selectedOptions" key the call is ignored: no update is raised and the packs
        // stay shown.
        model.FilterPacksByStyle(new Dictionary<string, string> { ["other"] = "Rock" });
        Assert.Empty(counts);
        Assert.True(packs.packs.All(p => p.showInList));

        // Filtering goes by the authored style, so a missing translation affects only the group's
        // title, which falls back to "Zydeco".
        model.FilterPacksByStyle(new Dictionary<string, string> { ["selectedOptions"] = "Zydeco" });
        Assert.Equal("Free:  | Rock music: 1 | Zydeco: 2", Groups());
    }

    [Fact]
    public void IncludeAllReachesFoldedAndHiddenPacksAndRaisesOneEvent()
    {
        // Being free, this pack has a place in both the Free and the Rock group, and each model of
        // it must follow the change.
        AddPack(1, "P1", "Rock", 0);
        AddPack(2, "P2", "Blues");
        var hidden = AddPack(3, "P3", "Blues");
        // Hidden before InitPacks, so the filter on shown packs applies to it from the start.
        hidden.showInList = false;
        model.InitPacks();
        model.BuildRows(model.RowsToBuild);
        // Only the Free group is unfolded; the models under the other groups must be reached while
        // folded.
        Assert.Equal(0, model.ToggleGroup(0)!.Value.GroupIndex);

        scope.OnMain(model.ExcludeAllPacks);

        Assert.Equal(["filter"], events);
        Assert.All(packs.packs, p => Assert.False(p.included));
        // The check walks the tree from its root, not the flattened rows, because the latter leave
        // out what is folded.
        Assert.All(model.hierarchyRootNode!.children!.SelectMany(g => g.children!), m => Assert.False(m.included));
        Assert.All(model.hierarchyRootNode.children!, g => Assert.False(g.included));

        // Cleared so that the next comparison counts only the events of including.
        events.Clear();
        scope.OnMain(model.IncludeAllPacks);
        Assert.Equal(["filter"], events);
        Assert.All(packs.packs, p => Assert.True(p.included));
    }

    [Fact]
    public void RowModelsCarryTheirPacksTextsAndAGroupIsPlain()
    {
        AddPack(1, "Garage", "Rock", 0).hasPreview = false;
        model.InitPacks();
        model.BuildRows(model.RowsToBuild);

        var group = model.flattenedVisibleHierarchy[0];
        // A group is no pack: it has id -1, no preview and no description, but counts as included
        // and shown.
        Assert.Equal((-1, false, true, true, "", null), (group.id, group.hasPreview, group.included, group.showInList, group.Description, group.previewTrack));
        Assert.Equal(("Free", ZarnPacksParams.BasePackStyle), (group.title, group.originTitle));
        var pack = group.children![0];
        // The title and description come from the translations, while originTitle keeps the
        // authored name.
        Assert.Equal((1, "The Garage", "Garage", "Loud and raw.", false), (pack.id, pack.title, pack.originTitle, pack.Description, pack.hasPreview));
        // For pack 1 the preview's id is int.MaxValue - 1, far from the small ids of the tracks
        // here. The clip name is made from the authored name, not from the translated title.
        Assert.Equal((int.MaxValue - 1, "[garage] preview"), (pack.previewTrack!.id, pack.previewTrack.clipName));
    }

    /// <summary>
    /// The name is put in lower case, dots and apostrophes are dropped and spaces stay, so "Rock
    /// v.2" becomes "rock v2" inside the brackets.
    /// </summary>
    [Theory]
    [InlineData("Rock v.2", "[rock v2] preview")]
    [InlineData("Rock 'n' Roll", "[rock n roll] preview")]
    [InlineData("Funk N Soul", "[funk n soul] preview")]
    public void APreviewClipIsNamedAfterItsPack(string pack, string clip) => Assert.Equal(clip, ZarnPacksParams.PreviewClipName(pack));

    [Fact]
    public void APreviewStartsUnloadedEvenWithAFileOfItsNameInTheCache()
    {
        var pack = AddPack(1, "Garage", "Rock");
        // This first preview only serves to find the path at which a cached file of that name
        // would lie.
        var stray = ZarnPacksParams.CreatePreviewTrack(pack);
        var path = FileManager.Instance.GetTrackBase64PathInFilesystem(stray);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, []);

        // Loaded must not be derived from a file being present; a new preview starts at false
        // regardless.
        Assert.False(ZarnPacksParams.CreatePreviewTrack(pack).loaded);
    }

    [Fact]
    public void UnfoldingAGroupWithoutPacksFlipsItButInsertsNothing()
    {
        AddPack(1, "P1", "Rock");
        model.InitPacks();
        model.BuildRows(model.RowsToBuild);

        // Row 0 is Free, which is empty because P1 has a price.
        var change = model.ToggleGroup(0)!.Value;

        Assert.Equal((0, true), (change.ItemCount, change.Opened));
        Assert.True(model.flattenedVisibleHierarchy[0].expanded);
        // The two rows are the Free and Rock headers; P1 stays folded away under Rock.
        Assert.Equal(2, model.flattenedVisibleHierarchy.Count);
        // An index past the last row gives null instead of an exception.
        Assert.Null(model.ToggleGroup(5));
    }
}
