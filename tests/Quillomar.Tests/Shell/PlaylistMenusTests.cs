/*
 * Checks the playlist's sort, group and filter menus together with the hub that answers them. The
 * constructor builds a small library and records the events the hub raises; StartUp attaches the
 * menus and runs the hub until it is ready; tests then pick rows through Choose and compare the
 * recorded events, the stored settings or the payload that Restore returns. Anything start-up
 * reads, such as saved ticks, translations or extra packs, has to be set before StartUp is called.
 */
using System.Globalization;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Packs;
using Quillomar.Platform.Text;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Tests.Core;
using Quillomar.Ui.Kit;

namespace Quillomar.Tests.Shell;

public sealed class PlaylistMenusTests : IDisposable
{
    private readonly CoreScope scope = new();
    private readonly List<(string Name, Dictionary<string, string>? Payload)> events = [];
    private readonly AppMenuEventsHandler hub;
    private readonly ZarnTrackParams list;

    public PlaylistMenusTests()
    {
        CoreServices.Translations = TranslationTables.LoadFolder(Path.Combine(AssetPaths.Root, "i18n"), new CultureInfo("en-US"));
        var packs = new PacksLibrary();
        packs.packs.Add(new Pack { id = 1, name = "Blue Room", Style = "Blues" });
        packs.packs.Add(new Pack { id = 2, name = "Garage", Style = "Rock", included = false });
        list = new ZarnTrackParams { tracksLibrary = new TracksLibrary { Data = [] }, packsLibrary = packs };
        // The order of the tracks matters: the modes are later expected as ionian, aeolian,
        // dorian, the order in which these tracks first use them.
        AddTrack(1, "Blue Room", Track.TrackStyle.blues, Track.TrackMode.ionian);
        AddTrack(2, "Garage", Track.TrackStyle.rock, Track.TrackMode.aeolian);
        AddTrack(3, "Blue Room", Track.TrackStyle.blues, Track.TrackMode.aeolian);
        // A track of a pack the catalogue lacks brings no style.
        AddTrack(4, "Nowhere", Track.TrackStyle.jazz, Track.TrackMode.dorian);
        hub = SceneObject.Create("AppMenuEventsHandler").AddBehaviour<AppMenuEventsHandler>();
        hub.TrackListParams = list;
        // These events carry a payload and the ones in the second loop do not, so they are
        // listened to through different calls and the latter are recorded with null.
        foreach (var name in new[] { "Playlist_InitFilterAndSort", "Playlist_SortReverseOrder", "ApplyPacksStyleFilterOptions" })
        {
            // The payload is copied, so a recorded entry keeps the values it had when the event
            // was raised.
            EventManager.StartListeningCustom(name, p => events.Add((name, new Dictionary<string, string>(p))));
        }

        foreach (var name in new[] { "Playlist_SortByName", "Playlist_SortByTempo", "Playlist_GroupByKey", "Playlist_DownloadAll" })
        {
            EventManager.StartListening(name, () => events.Add((name, null)));
        }
    }

    public void Dispose() => scope.Dispose();

    private void AddTrack(int id, string pack, Track.TrackStyle style, Track.TrackMode mode) =>
        list.tracksLibrary!.tracks.Add(new Track { id = id, pack = pack, style = style, mode = mode, shortClipName = "T" + id, bpm = 100 });

    /// <summary>The menus on their buttons, then the hub's start-up, which translates them and builds their lists.</summary>
    private void StartUp()
    {
        var bar = new Quillomar.Ui.Canvas().Root;
        foreach (var id in new[] { "Sort", "Group", "Filter" })
        {
            var dropdown = bar.AddChild(id).AddComponent<MaterialDropdown>();
            dropdown.m_DropdownID = id;
            hub.AddPlaylistDropdown(dropdown);
        }

        // Start-up runs over several steps, so the scope is stepped until both the hub and the
        // pool report ready, within a limit. The assert after it makes a hub that never got ready
        // fail here and not in a later, less clear place.
        scope.StepUntil(() => hub.initAwaitAsyncIsReady && Quillomar.Core.Pools.SimplePool.Instance.Initialized, 600);
        Assert.True(hub.initAwaitAsyncIsReady);
    }

    /// <summary>
    /// Works once per test: Single throws if the restore event has been raised a second time.
    /// </summary>
    private Dictionary<string, string> Restore()
    {
        hub.InitSortAndFiltersState();
        return events.Single(e => e.Name == "Playlist_InitFilterAndSort").Payload!;
    }

    /// <summary>
    /// Finds the row by its untranslated text, so the choice does not depend on the language shown.
    /// The position in Options is used as the row index of the menu.
    /// </summary>
    private void Choose(string dropdownID, string originalText)
    {
        var dropdown = hub.GetDropdown(dropdownID)!;
        dropdown.Show();
        dropdown.Menu.RowTapped(dropdown.Options.ToList().FindIndex(o => o.m_OriginalText == originalText));
    }

    /// <summary>
    /// Stores ticks in the form the checkbox dialog saves them, under its key prefix and the list's
    /// id. A filter with no such entry counts as fully ticked when restored.
    /// </summary>
    private static void SaveTicks(string listId, params (string Key, bool State)[] ticks) =>
        UserSettingsManager.Instance.SetValue(DialogCheckboxList.SavedStatesKeyPrefix + listId,
            ticks.Select(t => new CheckboxListScrollModel { text = t.Key, originalText = t.Key, state = t.State }).ToList());

    [Fact]
    public void AFirstRunRestoresPackOrderNoGroupingAndEveryOption()
    {
        StartUp();
        // In filterFieldsValues a bar separates the fields and a comma the values within one, in
        // the order of filterFields. Dorian is listed because track 4 uses it, while that track's
        // jazz is missing because its pack is not in the catalogue.
        Assert.Equal(new Dictionary<string, string>
        {
            ["initSortOrder"] = "1",
            ["currentSortField"] = "Pack",
            ["currentGroupField"] = "Do not group",
            ["filterFields"] = "Key,Mode,Style",
            ["filterFieldsValues"] = "C,Db,D,Eb,E,F,Gb,G,Ab,A,Bb,B|ionian,aeolian,dorian|blues,rock",
            ["tempoValues"] = "",
        }, Restore());
        // The two defaults stay in memory until the first choice.
        Assert.False(UserSettingsManager.Instance.KeyExists(AppMenuEventsHandler.OptionsStatesKey));
    }

    [Fact]
    public void SavedFiltersAndTempoRangeAreRestored()
    {
        SaveTicks("Key", ("C", true), ("Db", false), ("G", true), ("A", false));
        SaveTicks("Mode", ("ionian", false), ("aeolian", false));
        UserSettingsManager.Instance.SetValue(DialogPrompt.OptionsStatesKeyPrefix + "Tempo", new List<string> { "", "120" });
        StartUp();
        var payload = Restore();
        // C and G are the ticked keys. Mode has saved ticks but none is on, which gives the empty
        // part between the two bars. Style has nothing saved, so its options all stay.
        Assert.Equal("C,G||blues,rock", payload["filterFieldsValues"]);
        // The empty lower bound becomes 0, while the upper bound is passed on as entered.
        Assert.Equal("0,120", payload["tempoValues"]);
    }

    [Fact]
    public void ThePanelsShowTheDefaultsUntilAChoiceIsRecordedAndKept()
    {
        StartUp();
        Assert.Equal(["Pack"], CheckedRows("Sort"));
        Assert.Equal(["Do not group"], CheckedRows("Group"));

        Choose("Sort", "Name");
        Choose("Group", "Key");
        Assert.Equal(["Name"], CheckedRows("Sort"));
        // The exact list also shows that opening the panels to read their rows raises no event.
        Assert.Equal(["Playlist_SortByName", "Playlist_GroupByKey"], events.Select(e => e.Name));
        // Single below requires that the choice replaces the default radio entry of its menu and
        // does not add one beside it.
        var sortRadios = AppMenuEventsHandler.OptionsStates.Where(e => e.dropdownID == "Sort" && e.type == OptionData.OptionElementType.radio).ToList();
        Assert.Equal(("Name", "Name", true), (sortRadios.Single().originalText, sortRadios.Single().text, sortRadios.Single().state));

        // The next run reads the saved list back.
        AppMenuEventsHandler.ClearOptionStates();
        // Clearing empties the list in memory only; reading it back from the settings must return
        // both choices, or the payload would show "Pack" and "Do not group" again.
        AppMenuEventsHandler.InitOptionsState();
        var payload = Restore();
        Assert.Equal(("Name", "Key"), (payload["currentSortField"], payload["currentGroupField"]));
    }

    [Fact]
    public void AMenuAttachedAfterStartUpIsTranslatedAndRecordsItsChoices()
    {
        StartUp();
        var late = new Quillomar.Ui.Canvas().Root.AddChild("Group").AddComponent<MaterialDropdown>();
        late.m_DropdownID = "Group";
        // Attached after StartUp has finished, so the hub has to translate this menu on the spot,
        // without help from its start-up.
        hub.AddPlaylistDropdown(late);
        Assert.Equal("Do not group", late.Options[0].m_Text);
        // The menus attached earlier must stay registered and translated when a later one is
        // added.
        Assert.Equal("Cached status", hub.GetDropdown("Sort")!.Options[7].m_Text);
        late.Show();
        late.Menu.RowTapped(2);
        Assert.Equal("Key", AppMenuEventsHandler.GetCurrentGroupField());
    }

    [Fact]
    public void TheReverseOrderItemFlipsOnEachPickAndSendsTheSortField()
    {
        StartUp();
        Choose("Sort", "Tempo");
        Choose("Sort", "Reverse order");
        Choose("Sort", "Reverse order");
        // ToList fixes the two picks made so far, so the third pick made below does not enter
        // these asserts.
        var orders = events.Where(e => e.Name == "Playlist_SortReverseOrder").Select(e => e.Payload!).ToList();
        // The order starts at 1, so the first pick sends -1 and the second 1. The third pick, in
        // RestoreAfterReverse, makes it -1 again, and that is the value the restore has to report.
        Assert.Equal(["-1", "1"], orders.Select(p => p["value"]));
        Assert.All(orders, p => Assert.Equal("Tempo", p["currentSortField"]));
        Assert.Equal("-1", RestoreAfterReverse());

        string RestoreAfterReverse()
        {
            Choose("Sort", "Reverse order");
            return Restore()["initSortOrder"];
        }
    }

    [Fact]
    public void AfterClearingTheStatesTheReverseOrderPickSendsNoSortField()
    {
        StartUp();
        // Takes away the default entries as well, so no sort field is recorded when the reverse
        // item is picked.
        AppMenuEventsHandler.ClearOptionStates();
        Choose("Sort", "Reverse order");
        var payload = events.Single(e => e.Name == "Playlist_SortReverseOrder").Payload!;
        Assert.Equal("-1", payload["value"]);
        // The key is left out rather than sent with an empty value, so a listener has to allow for
        // its absence. Restore, by contrast, falls back to "Pack".
        Assert.False(payload.ContainsKey("currentSortField"));
        Assert.Equal("Pack", Restore()["currentSortField"]);
    }

    [Fact]
    public void DownloadAllWhileOfflineShowsOnlyAToast()
    {
        StartUp();
        // The test has set no network flags, so the hub takes itself to be offline and must stop
        // before raising the download event.
        hub.DownloadAll(0);
        scope.Step(5);
        Assert.Equal(CoreServices.Translations.Translate("Errors/NetworkReachability_error"), ToastManager.m_contentTmp);
        Assert.DoesNotContain(events, e => e.Name == "Playlist_DownloadAll");
    }

    [Fact]
    public void StylesThatTranslateAlikeAreBothListedAndToldApart()
    {
        // Replaced before StartUp, because the style lists are built from the translations during
        // start-up.
        CoreServices.Translations = new TranslationTables([new TranslationTable("English", "en", new Dictionary<string, string>
        {
            ["Common/Styles_blues"] = "Guitar", ["Common/Styles_rock"] = "Guitar",
        })]);
        list.packsLibrary!.packs[1].included = true;
        StartUp();
        // Key is the label shown and Value the style it stands for. Both translate to "Guitar", so
        // the style name in brackets is what tells the rows apart.
        Assert.Equal(["Guitar (blues)", "Guitar (rock)"], hub.styleFilterElements.Select(e => e.Key));
        Assert.Equal(["blues", "rock"], hub.styleFilterElements.Select(e => e.Value));
    }

    [Fact]
    public void APackStyleThatWouldBreakThePayloadIsLeftOut()
    {
        // The comma and the bar are the separators of the filter payload, so a style containing
        // either could not be split back correctly by its reader.
        list.packsLibrary!.packs.Add(new Pack { id = 3, name = "Odd", Style = "Rock, Roll" });
        list.packsLibrary.packs.Add(new Pack { id = 4, name = "Piped", Style = "A|B" });
        StartUp();
        Assert.Equal(["Blues", "Rock"], hub.packsStyleFilterElements.Select(e => e.Value));
        // One log line for each of the two styles left out.
        Assert.Equal(2, scope.Lines.Count(l => l.Line.Contains("PopulateStyleCheckboxElements")));
    }

    [Fact]
    public void ThePacksStyleFilterSendsTheTickedStylesInItsOrder()
    {
        StartUp();
        hub.FilterPacksByStyle(0);
        var dialog = DialogManager.CheckboxListOf(DialogManager.Layer.OpenedDialogs.Single())!;
        // The styles start ticked, so tapping row 0 unticks Blues and leaves Rock as the only one
        // sent.
        dialog.TapRow(0);
        dialog.AffirmativeButtonClicked();
        Assert.Equal("Rock", events.Single(e => e.Name == "ApplyPacksStyleFilterOptions").Payload!["selectedOptions"]);
    }

    private string[] CheckedRows(string dropdownID)
    {
        var dropdown = hub.GetDropdown(dropdownID)!;
        // The rows are read after the panel has been shown, which brings their check marks up to
        // date. It is hidden again so that a following Choose starts from a closed menu.
        dropdown.Show();
        dropdown.Hide();
        return dropdown.Menu.Rows.Where(r => r.IsChecked).Select(r => ((OptionData)r.Tag!).m_OriginalText).ToArray();
    }
}
