using System.Collections;
using Quillomar.Runtime;
using Quillomar.Core;

namespace Quillomar.Library;

// Filtering: the pack test, then one narrowing per filter field, spread over frames. A run publishes its result
// only when it completes; a newer request stops it, so a superseded run leaves nothing behind.
public sealed partial class ZarnTrackParams
{
    private const string RunKey = "ZarnTracksAdapter FilterRoutine";

    private RoutineHandle? filterRun;

    /// <summary>Counts filter and grouping requests; a hand-back of an older request is dropped.</summary>
    private int requestGeneration;

    /// <summary>Restores sort, group and filter from the menus' saved state, then filters.</summary>
    public void InitFilterAndSort(IReadOnlyDictionary<string, string>? payload)
    {
        const string key = "ZarnTracksAdapter InitFilterAndSort";
        MyCrashlytics.SetProgressKey(key, "step 1");
        sortOrder = TrackListText.ParseInt(EventPayload.GetString(payload, "initSortOrder", "1"), 1);
        currentSortField = EventPayload.GetString(payload, "currentSortField", "Pack");
        currentGroupField = EventPayload.GetString(payload, "currentGroupField", NoGrouping);
        GroupTracks = currentGroupField != NoGrouping;
        CoreLog.Debug("### InitFilterAndSort currentGroupField = " + currentGroupField);

        MyCrashlytics.SetProgressKey(key, "step 2");
        var fields = EventPayload.GetString(payload, "filterFields", "");
        if (fields.Length > 0)
        {
            var names = fields.Split(',');
            var values = EventPayload.GetString(payload, "filterFieldsValues", "").Split('|');
            for (var i = 0; i < names.Length; i++)
                currentFilters[names[i]] = (i < values.Length ? values[i] : "").Split(',');
        }

        MyCrashlytics.SetProgressKey(key, "step 3");
        var tempo = EventPayload.GetString(payload, "tempoValues", "");
        if (tempo.Length > 1)
            currentFilters["Tempo"] = tempo.Split(',');

        MyCrashlytics.SetProgressKey(key, "step 4");
        Filter();
    }

    /// <summary>Sets one field's options from a filter dialog, then filters.</summary>
    public void FilterPlaylist(IReadOnlyDictionary<string, string>? payload)
    {
        const string key = "ZarnTracksAdapter FilterPlaylist";
        MyCrashlytics.SetProgressKey(key, "step 1");
        currentFilters[EventPayload.GetString(payload, "field", "")] = EventPayload.GetString(payload, "selectedOptions", "").Split(',');
        MyCrashlytics.SetProgressKey(key, "step 2");
        Filter();
    }

    /// <summary>Starts a filtering run, abandoning the one in progress.</summary>
    public void Filter()
    {
        CoreLog.Debug("!!!!! ZarntRAcksAdapter Filter()");
        MyCrashlytics.SetProgressKey("ZarnTracksAdapter Filter()", "step 1");
        var generation = ++requestGeneration;
        filterRun?.Stop();
        filterRun = null;
        if (RoutineHost is { IsAlive: true } host)
            filterRun = host.StartRoutine(FilterRoutine(generation));
        else
            RunToEnd(FilterRoutine(generation));
    }

    /// <summary>Why the last completed filtering left no track: None while it left some, and before the first run completed.</summary>
    public TrackListEmptiness Emptiness { get; private set; }

    /// <summary>Whether a filtering run is in progress.</summary>
    public bool IsFiltering => filterRun is { IsRunning: true };

    private IEnumerator FilterRoutine(int generation)
    {
        string Step(int n) => $"step {n}, GroupTracks = {(GroupTracks ? "True" : "False")}";

        MyCrashlytics.SetProgressKey(RunKey, Step(1));
        CoreLog.Debug("FilterRoutine start");
        shuffledPlaylist.Clear();
        SyncCurrentModelsStateWithStateHolders();
        yield return null;

        MyCrashlytics.SetProgressKey(RunKey, Step(2));
        var filtered = GetFilteredTracksFromTracksLibrary();
        var packsLeaveTracks = filtered.Count > 0;
        yield return null;

        MyCrashlytics.SetProgressKey(RunKey, Step(3));
        foreach (var (field, options) in currentFilters.ToArray())
        {
            CoreLog.Debug("Filter by " + field + "|" + string.Join(",", options));
            filtered = FilterByField(field, options, filtered);
            yield return null;
        }

        MyCrashlytics.SetProgressKey(RunKey, Step(4));
        GroupTable? groups = GroupTracks ? BuildGroups(currentGroupField, filtered, TranslateTerm) : null;
        yield return null;

        if (generation != requestGeneration) yield break;
        MyCrashlytics.SetProgressKey(RunKey, Step(5));
        FilteredTracks = filtered;
        Emptiness = filtered.Count > 0 ? TrackListEmptiness.None
            : packsLeaveTracks ? TrackListEmptiness.NoMatches
            : AnyTrackOfAKnownPack() ? TrackListEmptiness.NoPacksIncluded
            : TrackListEmptiness.NoTracks;
        if (groups != null) InstallGroups(groups.Value);
        CoreLog.Debug($"FilterRoutine sort = {currentSortField}, filtered = {filtered.Count}, grouped = {GroupTracks}");
        OnTracksUpdated?.Invoke(GroupTracks ? GroupedItemCount() : FilteredTracks.Count);

        MyCrashlytics.SetProgressKey(RunKey, Step(6));
        EventManager.TriggerEvent("TracksInitialFiltered");
    }

    /// <summary>The catalogue tracks whose pack exists and is included, in catalogue order.</summary>
    public List<Track> GetFilteredTracksFromTracksLibrary()
    {
        var packs = PacksByName(packsLibrary?.packs ?? []);
        return CatalogueTracks.Where(t => PackIncluded(packs, t)).ToList();
    }

    private bool AnyTrackOfAKnownPack()
    {
        var packs = PacksByName(packsLibrary?.packs ?? []);
        return CatalogueTracks.Any(t => t.pack != null && packs.ContainsKey(t.pack));
    }

    private static List<Track> FilterByField(string field, string[] options, List<Track> tracks) => field switch
    {
        "Key" => FilterTracksByKey(options, tracks),
        "Mode" => FilterTracksByMode(options, tracks),
        "Style" => FilterTracksByStyle(options, tracks),
        "Tempo" => FilterTracksByTempo(options, tracks),
        _ => tracks,
    };

    /// <summary>Keys match by enumeration name ("c", "db" …) against the lower-cased options.</summary>
    public static List<Track> FilterTracksByKey(string[] options, List<Track> tracks)
    {
        var keys = options.Where(o => o.Length > 0).Select(o => o.ToLowerInvariant()).ToHashSet(StringComparer.Ordinal);
        return tracks.Where(t => keys.Contains(KeyName(t.key))).ToList();
    }

    /// <summary>Modes match by enumeration name exactly ("Dorian" matches nothing).</summary>
    public static List<Track> FilterTracksByMode(string[] options, List<Track> tracks)
    {
        var modes = options.Where(o => o.Length > 0).ToHashSet(StringComparer.Ordinal);
        return tracks.Where(t => modes.Contains(ModeName(t.mode))).ToList();
    }

    public static List<Track> FilterTracksByStyle(string[] options, List<Track> tracks)
    {
        var styles = options.Where(o => o.Length > 0).ToHashSet(StringComparer.Ordinal);
        return tracks.Where(t => styles.Contains(StyleName(t.style))).ToList();
    }

    /// <summary>Inclusive bounds; an empty, malformed or zero upper bound means 999, and bounds are kept within 0 … 999.</summary>
    public static List<Track> FilterTracksByTempo(string[] options, List<Track> tracks)
    {
        var from = Math.Max(0, TrackListText.ParseInt(options.ElementAtOrDefault(0), 0));
        var to = Math.Min(999, TrackListText.ParseInt(options.ElementAtOrDefault(1), 999));
        if (to == 0) to = 999;
        return tracks.Where(t => from <= t.bpm && t.bpm <= to).ToList();
    }

    /// <summary>A state holder for a track: its catalogue fields, nothing loading, loaded when cached.</summary>
    public TrackButtonModel CreateStateHolder(Track track)
    {
        var model = TrackButtonModel.FromTrack(track);
        model.loaded = track.cached;
        model.trackPackSprite = track.pack != null && PacksImages.TryGetValue(track.pack, out var picture) ? picture : null;
        return model;
    }

    /// <summary>Once at start-up: one state holder per track of the initial filter.</summary>
    public void InitFilteredTracks()
    {
        stateHolders.Clear();
        FilteredTracks = GetFilteredTracksFromTracksLibrary();
        foreach (var track in FilteredTracks)
            stateHolders.Add(CreateStateHolder(track));
    }

    /// <summary>Copies the loading state of the state holders into the current rows of the same track.</summary>
    public void SyncCurrentModelsStateWithStateHolders()
    {
        var holders = new Dictionary<int, TrackButtonModel>();
        foreach (var holder in stateHolders)
            holders.TryAdd(holder.id, holder);
        foreach (var row in DisplayedRows)
        {
            if (row.IsDirectory || !holders.TryGetValue(row.id, out var holder) || ReferenceEquals(holder, row)) continue;
            row.loaded = holder.loaded;
            row.waitingLoading = holder.waitingLoading;
            row.waitingForDownloading = holder.waitingForDownloading;
            row.assetBundlesLoading = holder.assetBundlesLoading;
            row.loading = holder.loading;
            row.loadingValue = holder.loadingValue;
        }
    }

    /// <summary>Once at start-up: the first small picture of each pack name.</summary>
    public void PopulatePacksImages()
    {
        foreach (var pack in packsLibrary?.packs ?? [])
            if (pack.bg_mini != null)
                PacksImages.TryAdd(pack.name, pack.bg_mini);
    }

    /// <summary>Drops the cached texts of one track's rows after its saved key or tempo changed.</summary>
    public void ResetCacheVarsDueToChangesInKeyOrBpmForOneTrack(IReadOnlyDictionary<string, string>? payload)
    {
        var id = TrackListText.ParseInt(EventPayload.GetString(payload, "trackId", "0"), 0);
        if (GroupTracks)
        {
            foreach (var directory in flattenedVisibleHierarchy)
                directory.children?.FirstOrDefault(c => c.id == id)?.ResetCacheVarsDueToChangesInKeyOrBpm();
        }
        else
        {
            Data.FirstOrDefault(m => m.id == id)?.ResetCacheVarsDueToChangesInKeyOrBpm();
        }
    }

    /// <summary>Drops every row's cached texts after the save-key or save-tempo setting changed.</summary>
    public void ResetCacheVarsDueToChangesInKeyOrBpmForAllTracks()
    {
        var rows = GroupTracks
            ? flattenedVisibleHierarchy.Where(d => d.children != null).SelectMany(d => d.children!)
            : Data;
        foreach (var row in rows)
            row.ResetCacheVarsDueToChangesInKeyOrBpm();
    }

    /// <summary>Drives a routine to its end at once, for a model that has no host yet.</summary>
    private static void RunToEnd(IEnumerator routine)
    {
        while (routine.MoveNext())
            if (routine.Current is IEnumerator nested) RunToEnd(nested);
    }
}
