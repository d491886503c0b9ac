using System.Collections;
using System.Globalization;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Packs;

namespace Quillomar.Shell;

// The filter dialogs of the playlist, the option lists behind them, the restore of the whole list state at
// start-up ("Playlist_InitFilterAndSort") and the download-all actions.
public sealed partial class AppMenuEventsHandler
{
    public const string InitFilterAndSortEvent = "Playlist_InitFilterAndSort";
    public const string KeyField = "Key";
    public const string ModeField = "Mode";
    public const string StyleField = "Style";
    public const string TempoField = "Tempo";
    public const string PackStyleListID = "PackStyle";

    /// <summary>The three checkbox filters, in the order the restore sends them.</summary>
    public static readonly string[] FilterFields = [KeyField, ModeField, StyleField];

    /// <summary>The twelve key names of the key filter.</summary>
    public static readonly string[] keyFilterElements = ["C", "Db", "D", "Eb", "E", "F", "Gb", "G", "Ab", "A", "Bb", "B"];

    /// <summary>Filter lists cleared since their dialog last showed: the next show starts with every option ticked.</summary>
    private readonly HashSet<string> clearedFilterLists = new(StringComparer.Ordinal);

    private TracksLibrary? ownTracks;
    private PacksLibrary? ownPacks;
    private Dictionary<string, string>? cachedStylesTranslations;
    private Dictionary<string, string>? cachedPacksTranslations;

    /// <summary>Translated style title → style name, by title; titles that translate alike carry their name, so none is lost.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> styleFilterElements { get; private set; } = [];

    /// <summary>Translated pack style title → the pack's style as written, by title.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> packsStyleFilterElements { get; private set; } = [];

    /// <summary>Translated mode title → mode name, in catalogue order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> modeFilterElements { get; private set; } = [];

    /// <summary>The track catalogue: the track list's, else the packaged one.</summary>
    public TracksLibrary TracksCatalogue => TrackListParams?.tracksLibrary ?? (ownTracks ??= TracksLibrary.Shared);

    /// <summary>The pack catalogue: the track list's, else the packaged one.</summary>
    public PacksLibrary PacksCatalogue => TrackListParams?.packsLibrary ?? (ownPacks ??= new PacksLibrary { cachedFileName = PacksLibrary.DefaultBlobName });

    /// <summary>Style name → its translated title, for the styles of the catalogue; built on first read.</summary>
    public IReadOnlyDictionary<string, string> CachedStylesTranslations =>
        cachedStylesTranslations ??= GetTracksStyles(false).ToDictionary(s => s, s => Translate("Common/Styles_" + s));

    /// <summary>Pack name → its translated title, for the packs of the catalogue; built on first read.</summary>
    public IReadOnlyDictionary<string, string> CachedPacksTranslations =>
        cachedPacksTranslations ??= GetTracksPacks(false).ToDictionary(p => p, p => Translate("Packs/" + p + "_Title"));

    /// <summary>The styles of the catalogue's tracks whose pack exists (and is included, when asked), in order of first appearance.</summary>
    public IReadOnlyList<string> GetTracksStyles(bool onlyIncluded) =>
        TracksWithPack(onlyIncluded).Select(t => t.style.ToString()).Distinct().ToList();

    public IReadOnlyList<string> GetTracksPacks(bool onlyIncluded) =>
        TracksWithPack(onlyIncluded).Select(t => t.pack!).Distinct().ToList();

    public IReadOnlyList<string> GetTracksModes() => TracksCatalogue.tracks.Select(t => t.mode.ToString()).Distinct().ToList();

    /// <summary>The non-blank styles of the pack catalogue, in catalogue order.</summary>
    public IReadOnlyList<string> GetPacksStyles() =>
        PacksCatalogue.packs.Select(p => p.Style).Where(s => !string.IsNullOrWhiteSpace(s)).Distinct().ToList();

    /// <summary>The style of the first track of the pack with that id (pack names compared ignoring case); none when there is none.</summary>
    public string? GetPacksStyle(int packId)
    {
        var pack = PacksCatalogue.packs.FirstOrDefault(p => p.id == packId);
        var track = pack == null ? null : TracksCatalogue.tracks.FirstOrDefault(t => string.Equals(t.pack, pack.name, StringComparison.OrdinalIgnoreCase));
        return track?.style.ToString();
    }

    /// <summary>
    /// The style lists of the two style filters. A pack style holding "," or "|" is left out and reported: the
    /// filter payloads join names with them.
    /// </summary>
    public void PopulateStyleCheckboxElements()
    {
        styleFilterElements = TitledOptions(GetTracksStyles(false).Select(s => (Translate("Common/Styles_" + s), s)), sortByTitle: true);
        var packStyles = new List<(string, string)>();
        foreach (var style in GetPacksStyles())
        {
            if (style.IndexOfAny([',', '|']) >= 0)
            {
                CoreReports.LogNonFatal("AppMenuEventsHandler PopulateStyleCheckboxElements error", "error = a pack style holds ',' or '|': " + style);
                continue;
            }

            packStyles.Add((Translate("Common/Styles_" + style.ToLowerInvariant().Replace(' ', '_').Replace('\'', '_')), style));
        }

        packsStyleFilterElements = TitledOptions(packStyles, sortByTitle: true);
    }

    public void PopulateModeCheckboxElements() =>
        modeFilterElements = TitledOptions(GetTracksModes().Select(m => (Translate("Common/Modes_" + Capitalised(m)), m)), sortByTitle: false);

    public void FilterByKey(int index) =>
        ShowFilterList("Dialogs/Filter_Title_Key", KeyField, keyFilterElements, keyFilterElements, optimized: false, OnApplyFilterByKey, true);

    public void FilterByMode(int index) =>
        ShowFilterList("Dialogs/Filter_Title_Mode", ModeField, Titles(modeFilterElements), Names(modeFilterElements), optimized: false,
            OnApplyFilterByMode, true);

    public void FilterByStyle(int index) =>
        ShowFilterList("Dialogs/Filter_Title_Style", StyleField, Titles(styleFilterElements), Names(styleFilterElements), optimized: true,
            OnApplyFilterByStyle, true);

    public void FilterPacksByStyle(int index) =>
        // Pack styles come from the catalogue: shown as they are, never read as rich text.
        ShowFilterList("Dialogs/Filter_Title_Style", PackStyleListID, Titles(packsStyleFilterElements).Select(Ui.RichText.Escape).ToArray(),
            Names(packsStyleFilterElements),
            optimized: true, OnApplyFilterPacksByStyle, false);

    /// <summary>The tempo range prompt; both fields "bpm", the range kept under "promtOptionsStates_Tempo".</summary>
    public void FilterByTempo(int index) =>
        DialogManager.ShowPrompt("bpm", "bpm", OnApplyFilterByTempo, Upper("Dialogs/Dialog_Apply"), Translate("Dialogs/Filter_Title_Tempo"),
            filterListIcon, null, Upper("Dialogs/Dialog_Cancel"), DialogPrompt.DialogPromtType.tempo, TempoField, true);

    public void OnApplyFilterByKey(bool[] resultArray) => EventManager.TriggerEvent(DialogCheckboxList.ApplyFilterButtonClickEvent);

    public void OnApplyFilterByMode(bool[] resultArray) => EventManager.TriggerEvent(DialogCheckboxList.ApplyFilterButtonClickEvent);

    public void OnApplyFilterByStyle(bool[] resultArray) => EventManager.TriggerEvent(DialogCheckboxList.ApplyFilterButtonClickEvent);

    public void OnApplyFilterByTempo(string from, string to) => EventManager.TriggerEvent(DialogCheckboxList.ApplyFilterButtonClickEvent);

    /// <summary>Saves the ticks, then sends the ticked pack styles, in the dialog's order, to the packs list.</summary>
    public void OnApplyFilterPacksByStyle(bool[] results)
    {
        EventManager.TriggerEvent(DialogCheckboxList.ApplyFilterButtonClickEvent);
        var chosen = packsStyleFilterElements.Where((_, i) => i < results.Length && results[i]).Select(e => e.Value);
        EventManager.TriggerEventCustom("ApplyPacksStyleFilterOptions", new Dictionary<string, string> { ["selectedOptions"] = string.Join(",", chosen) });
    }

    /// <summary>A handler for trying checkbox dialogs: a toast with each result as "True" or "False".</summary>
    public void OnCheckboxValidateClicked(bool[] resultArray) => ToastManager.Show(string.Join(" ,", resultArray.Select(r => r ? "True" : "False")));

    /// <summary>Restores the list's sort, group and filter from the saved states: one "Playlist_InitFilterAndSort".</summary>
    public void InitSortAndFiltersState()
    {
        const string key = "AppMenuEventsHandler InitSortAndFiltersState";
        MyCrashlytics.SetProgressKey(key, "step 1");
        var values = FilterFields.Select(field => string.Join(",", SavedOrAllOptions(field))).ToList();
        MyCrashlytics.SetProgressKey(key, "step 2");
        var tempo = DialogPrompt.SavedRange(TempoField) is { } range
            ? DialogPrompt.MinimumText(range.ElementAtOrDefault(0) ?? string.Empty) + "," + DialogPrompt.MaximumText(range.ElementAtOrDefault(1) ?? string.Empty)
            : string.Empty;
        MyCrashlytics.SetProgressKey(key, "step 3");
        EventManager.TriggerEventCustom(InitFilterAndSortEvent, new Dictionary<string, string>
        {
            ["initSortOrder"] = GetCurrentOrderState() ? "-1" : "1",
            ["currentSortField"] = NonBlank(GetCurrentSortField(), DefaultSortField),
            ["currentGroupField"] = NonBlank(GetCurrentGroupField(), NoGrouping),
            ["filterFields"] = string.Join(",", FilterFields),
            ["filterFieldsValues"] = string.Join("|", values),
            ["tempoValues"] = tempo,
        });
        MyCrashlytics.SetProgressKey(key, "step 4");
    }

    /// <summary>
    /// Clears the key, mode, style and tempo filters: every option ticked and the whole tempo range, kept as the
    /// filter dialogs keep them (so they show it on their next opening), then the list restored from that state.
    /// </summary>
    public void ClearFilters()
    {
        var store = UserSettingsManager.Instance;
        foreach (var field in FilterFields)
        {
            store.DeleteKeyIfExists(DialogCheckboxList.SavedStatesKeyPrefix + field);
            clearedFilterLists.Add(field);
        }

        // An unsaved range would leave the list's tempo filter as it is; the full range replaces it.
        store.SetValue(DialogPrompt.OptionsStatesKeyPrefix + TempoField, new List<string> { DialogPrompt.EmptyMinimum, DialogPrompt.EmptyMaximum });
        InitSortAndFiltersState();
    }

    /// <summary>Queues every uncached track for download, after the connection and storage checks.</summary>
    public void DownloadAll(int index) => StartRoutine(DownloadAllRoutine("Playlist_DownloadAll"));

    public void DownloadAllFavourites(int index) => StartRoutine(DownloadAllRoutine("Playlist_DownloadAllFavourites"));

    private IEnumerator DownloadAllRoutine(string eventName)
    {
        if (!NetworkManager.Instance.HasInternetConnectionAndAppServerConnection())
        {
            ToastManager.Show(Translate("Errors/NetworkReachability_error"));
            yield break;
        }

        yield return CheckWritePermission(null);
        EventManager.TriggerEvent(eventName);
    }

    /// <summary>The ticked keys saved for a filter field, else every option of it.</summary>
    private IEnumerable<string> SavedOrAllOptions(string field)
    {
        if (DialogCheckboxList.SavedStates(field) is { } saved)
        {
            return saved.Where(m => m is { state: true }).Select(m => m.originalText);
        }

        return field switch
        {
            KeyField => keyFilterElements,
            ModeField => GetTracksModes(),
            _ => GetTracksStyles(false),
        };
    }

    private void ShowFilterList(string titleTerm, string listId, string[] options, string[] keys, bool optimized, Action<bool[]> onApply,
        bool filterTracksDialog) =>
        DialogManager.ShowCheckboxList(options, onApply, Upper("Dialogs/Dialog_Apply"), Translate(titleTerm), filterListIcon, null,
            Upper("Dialogs/Dialog_Cancel"), optimized, listId, keys, filterTracksDialog, resetOptions: clearedFilterLists.Remove(listId));

    private IEnumerable<Track> TracksWithPack(bool onlyIncluded)
    {
        var packs = new Dictionary<string, Pack>(StringComparer.Ordinal);
        foreach (var pack in PacksCatalogue.packs)
        {
            packs.TryAdd(pack.name, pack);
        }

        return TracksCatalogue.tracks.Where(t => t.pack != null && packs.TryGetValue(t.pack, out var pack) && (!onlyIncluded || pack.included));
    }

    /// <summary>
    /// Title → name pairs, by title when asked (the interface language's order). A title shared by several names is
    /// followed by each one's name in parentheses, so every option can be listed and told apart.
    /// </summary>
    private static List<KeyValuePair<string, string>> TitledOptions(IEnumerable<(string Title, string Name)> options, bool sortByTitle)
    {
        var list = options.DistinctBy(o => o.Name).ToList();
        var shared = list.GroupBy(o => o.Title).Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet();
        var titled = list.Select(o => new KeyValuePair<string, string>(shared.Contains(o.Title) ? o.Title + " (" + o.Name + ")" : o.Title, o.Name));
        return sortByTitle ? titled.OrderBy(p => p.Key, StringComparer.Create(CultureInfo.CurrentCulture, false)).ToList() : titled.ToList();
    }

    private static string[] Titles(IReadOnlyList<KeyValuePair<string, string>> pairs) => pairs.Select(p => p.Key).ToArray();

    private static string[] Names(IReadOnlyList<KeyValuePair<string, string>> pairs) => pairs.Select(p => p.Value).ToArray();

    private static string Capitalised(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];

    private static string NonBlank(string? text, string fallback) => string.IsNullOrWhiteSpace(text) ? fallback : text;

    private static string Upper(string term) => Translate(term).ToUpperInvariant();
}
