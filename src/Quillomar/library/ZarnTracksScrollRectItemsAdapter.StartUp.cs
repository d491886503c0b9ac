/*
 * Brings the track list to life and ties the playlist menus' events to the list model. Start
 * launches StartAsync, which passes StartMethods to the cached-state check as its callback; the
 * event listeners and model notifications are hooked up there. Named events go through Listen or
 * ListenCustom, which record each delegate so that UnregisterEventsListeners, called from
 * OnDestroy, can take the same ones off. Handlers mostly forward to Params, whose notifications
 * return to OnReceivedNewModels and OnSortModels, where the rows are rebuilt or reset.
 */
using System.Collections;
using Quillomar.Core;
using Quillomar.Shell;

namespace Quillomar.Library;

// Start-up: wait for the services, set every catalogue track's cached flag from disk, then the listeners, the
// favourites and the first filter set-up; "TracksAdapterIsReady" tells the menu hub that the list can be restored.
public sealed partial class ZarnTracksScrollRectItemsAdapter
{
    public const string TracksAdapterIsReadyEvent = "TracksAdapterIsReady";

    /// <summary>
    /// The store whose pause and quit hooks were taken, kept so that they are removed from that
    /// same instance; null until StartAsync runs and again after unregistering.
    /// </summary>
    private UserSettingsManager? savingStore;
    private readonly List<(string Name, Action Listener)> plainListeners = new();
    private readonly List<(string Name, EventManager.CustomAction Listener)> customListeners = new();

    protected override void Start() => StartRoutine(StartAsync());

    private IEnumerator StartAsync()
    {
        savingStore = UserSettingsManager.Instance;
        // Hooked before the first wait, so a pause during start-up already arrives here; the
        // handler writes nothing until favouritesMayBeSaved is set by loading or by a heart press.
        savingStore.OnPaused += SaveTracksFavouriteStatesIfLoaded;
        savingStore.OnQuit += SaveTracksFavouriteStatesIfLoaded;
        yield return AppMenuEventsHandler.WaitForFirebaseInit();
        MyCrashlytics.SetProgressKey("ZarnTracksAdapter StartAsync", "step 1");
        MyCrashlytics.SetProgressKey("ZarnTracksAdapter StartAsync", "step 2");
        yield return Params.CheckAllTracksCachedStates(StartMethods);
        MyCrashlytics.SetProgressKey("ZarnTracksAdapter StartAsync", "step 3");
    }

    private void StartMethods()
    {
        const string key = "ZarnTracksAdapter StartMethods";
        MyCrashlytics.SetProgressKey(key, "step 1");
        RegisterEventsListeners();
        MyCrashlytics.SetProgressKey(key, "step 2");
        LoadTracksFavouriteStates();
        MyCrashlytics.SetProgressKey(key, "step 3");
        Params.PopulatePacksImages();
        // Both subscriptions come before InitFilteredTracks, because a notification raised inside
        // that call would otherwise find no handler and no rows would be built from it.
        Params.OnTracksUpdated += OnReceivedNewModels;
        Params.OnSortModels += OnSortModels;
        Params.InitFilteredTracks();
        MyCrashlytics.SetProgressKey(key, "step 4");
        // Set before the event so that its listeners read true. From here on AttachRows resets the
        // list at once; before this it only stores the rows.
        IsReady = true;
        CoreLog.Debug("!!!!!!!!!!!!!!!!!!!!!!!!!!! TracksAdapterIsReady");
        EventManager.TriggerEvent(TracksAdapterIsReadyEvent);
    }

    private void RegisterEventsListeners()
    {
        foreach (var (name, field) in new[]
                 {
                     ("Playlist_SortByPack", "Pack"), ("Playlist_SortByName", "Name"), ("Playlist_SortByStyle", "Style"),
                     ("Playlist_SortByKey", "Key"), ("Playlist_SortByMode", "Mode"), ("Playlist_SortByTempo", "Tempo"),
                     ("Playlist_SortByDuration", "Duration"), ("Playlist_SortByCachedStatus", "Cached status"),
                     ("Playlist_SortByFavourite", "Favourite"),
                 })
        {
            // The loop variable is new in each pass, so each lambda keeps its own field:
            // "Playlist_SortByTempo" calls SortBy("Tempo").
            Listen(name, () => SortBy(field));
        }

        Listen("Playlist_ShuffleAll", Params.ShuffleAllTracks);
        Listen("Playlist_DownloadAll", () => Params.DownloadAllTracks(false));
        Listen("Playlist_DownloadAllFavourites", () => Params.DownloadAllTracks(true));
        Listen("Playlist_FilterAfterPacksChanges", OnFilterAfterPacksChanges);
        ListenCustom("Playlist_InitFilterAndSort", payload => Params.InitFilterAndSort(payload));
        ListenCustom("Playlist_SortReverseOrder", payload => Params.ChangeSortOrder(payload));
        ListenCustom("ApplyFilterOptions", payload => Params.FilterPlaylist(payload));
        ListenCustom("UpdateDataCachedStateForTracks", payload => Params.UpdateDataCachedState(payload));
        ListenCustom("ApplyTempoPromtButtonClickWithTrackId", payload => Params.ResetCacheVarsDueToChangesInKeyOrBpmForOneTrack(payload));
        Listen("Playlist_DontGroup", OnDontGroup);
        foreach (var (name, field) in new[]
                 {
                     ("Playlist_GroupByStyle", "Style"), ("Playlist_GroupByKey", "Key"), ("Playlist_GroupByMode", "Mode"),
                     ("Playlist_GroupByTempo", "Tempo"), ("Playlist_GroupByDuration", "Duration"),
                     ("Playlist_GroupByFavourite", "Favourite"), ("Playlist_GroupByPack", "Pack"),
                 })
        {
            Listen(name, () => Params.SetGroupField(field));
        }

        // A fold hides the live rows' progress bars; forgetting the started flags lets the next
        // refresh start the indeterminate bar again for rows still waiting.
        Listen("TracksDirStateChanged", modelChangeVisualAfterStartWaiting.Clear);
        Listen("ChangeSaveTrackTempoSetting", Params.ResetCacheVarsDueToChangesInKeyOrBpmForAllTracks);
        Listen("ChangeSaveTrackKeySetting", Params.ResetCacheVarsDueToChangesInKeyOrBpmForAllTracks);
        Listen(TracksFavouriteStatesChangedEvent, OnTracksFavouritesStatesChanged);
    }

    private void Listen(string name, Action listener)
    {
        plainListeners.Add((name, listener));
        EventManager.StartListening(name, listener);
    }

    private void ListenCustom(string name, Action<Dictionary<string, string>> listener)
    {
        // The wrapper is stored rather than the caller's listener, since removal needs an equal
        // delegate and a second wrapper made later would not match.
        EventManager.CustomAction custom = payload => listener(payload);
        customListeners.Add((name, custom));
        EventManager.StartListeningCustom(name, custom);
    }

    /// <summary>The list lives as long as the main page; its listeners and store hooks end with it.</summary>
    private void UnregisterEventsListeners()
    {
        foreach (var (name, listener) in plainListeners)
        {
            EventManager.StopListening(name, listener);
        }

        foreach (var (name, listener) in customListeners)
        {
            EventManager.StopListeningCustom(name, listener);
        }

        // Emptied so that a repeated call finds nothing left to remove.
        plainListeners.Clear();
        customListeners.Clear();
        if (savingStore != null)
        {
            savingStore.OnPaused -= SaveTracksFavouriteStatesIfLoaded;
            savingStore.OnQuit -= SaveTracksFavouriteStatesIfLoaded;
            savingStore = null;
        }
    }

    /// <summary>
    /// Reads the grouping mode when the event arrives, so one menu event serves both the grouped
    /// and the flat list.
    /// </summary>
    private void SortBy(string field)
    {
        if (Params.GroupTracks)
        {
            Params.SortByFieldGrouped(field);
        }
        else
        {
            Params.SortByField(field);
        }
    }

    private void OnFilterAfterPacksChanges()
    {
        MyCrashlytics.SetProgressKey("ZarnTracksAdapter Playlist_FilterAfterPacksChanges event callback", "step 1");
        // Must precede the clearing, as it finds rows through the keys of vHolders.
        DisableProgressBars();
        vHolders.Clear();
        Params.Filter();
        Params.ScrollToActiveTrack();
    }

    private void OnDontGroup()
    {
        MyCrashlytics.SetProgressKey("ZarnTracksAdapter Playlist_DontGroup event callback", "step 1");
        // Changed before filtering because DisplayedRows chooses its list by this flag;
        // currentGroupField keeps its last value.
        Params.GroupTracks = false;
        Params.Filter();
    }
}
