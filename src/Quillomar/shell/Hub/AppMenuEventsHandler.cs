using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Runtime;

namespace Quillomar.Shell;

/// <summary>
/// The menu hub of the main screen: its start-up (wait for the services, build what the menus need, restore the
/// list options once the track and pack lists are ready), its per-frame duties (usage timer, back key) and the
/// saving of its own state on pause and quit. Its accessor only finds one; it never creates it.
/// </summary>
public sealed partial class AppMenuEventsHandler : Behaviour
{
    public const string TracksAdapterIsReadyEvent = "TracksAdapterIsReady";
    public const string PacksAdapterIsReadyEvent = "PacksAdapterIsReady";
    public const string AppTimeUsageKey = "appTimeUsageSec";
    public const string NeverShowMetronomeTapHelpKey = "neverShowMetronomeTapHelp";
    public const string TrackGroupEnabledKey = "trackGroupEnabled";
    public const string CurrentGroupFieldKey = "currentGroupField";

    private static AppMenuEventsHandler? instance;
    private UserSettingsManager? savingStore;
    private bool listening;

    public static AppMenuEventsHandler? Instance => Behaviours.Find(ref instance);

    public bool initFilterAndSortCalled { get; private set; }

    public bool trackAdapterReadyState { get; private set; }

    public bool packAdapterReadyState { get; private set; }

    /// <summary>The navigation drawer is closed (follows "NavMenuOpened" and "NavMenuClosed").</summary>
    public bool navMenuClosed { get; private set; } = true;

    /// <summary>Seconds of use since the rate prompt was last answered; saved as "appTimeUsageSec".</summary>
    public float AppTimeUsageAfterLastForcedPopUpSec;

    /// <summary>Seconds since the saved list state was restored in this run.</summary>
    public float AppTimeSinceStart { get; private set; }

    /// <summary>The start-up sequence has run to its end (whether or not a stage failed).</summary>
    public bool initAwaitAsyncIsReady { get; private set; }

    public bool neverShowMetronomeTapHelp;

    /// <summary>The device's Android API level (0 on the desktop).</summary>
    public int currentSDKVersion;

    /// <summary>The track list's model, for saving its grouping (set by the track list when it starts).</summary>
    public ZarnTrackParams? TrackListParams { get; set; }

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }

        StartRoutine(AwaitAsync());
    }

    protected override void Start() => StartRoutine(WaitForFirebaseInit());

    protected override void Update()
    {
        if (!initFilterAndSortCalled && trackAdapterReadyState && packAdapterReadyState && initAwaitAsyncIsReady)
        {
            InitSortAndFiltersState();
            initFilterAndSortCalled = true;
        }

        var delta = (float)AppTime.DeltaTime;
        AppTimeUsageAfterLastForcedPopUpSec += delta;
        ProcessBackButton();
        ProcessAppVoteAlert();
        if (initFilterAndSortCalled)
        {
            AppTimeSinceStart += delta;
        }
    }

    protected override void OnDestroy()
    {
        if (savingStore is { } store)
        {
            store.OnPaused -= SaveAllVars;
            store.OnQuit -= SaveAllVars;
        }

        if (listening)
        {
            listening = false;
            EventManager.StopListeningCustom(PackMenuClickedEvent, OnPackMenuClicked);
            EventManager.StopListening(TracksAdapterIsReadyEvent, OnTracksAdapterIsReady);
            EventManager.StopListening(PacksAdapterIsReadyEvent, OnPacksAdapterIsReady);
            EventManager.StopListening(MaterialNavDrawer.NavMenuClosedEvent, OnNavMenuClosed);
            EventManager.StopListening(MaterialNavDrawer.NavMenuOpenedEvent, OnNavMenuOpened);
        }

        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Subscribes the hub to the list and drawer events.</summary>
    public void RegisterListeners()
    {
        if (listening)
        {
            return;
        }

        listening = true;
        EventManager.StartListeningCustom(PackMenuClickedEvent, OnPackMenuClicked);
        EventManager.StartListening(TracksAdapterIsReadyEvent, OnTracksAdapterIsReady);
        EventManager.StartListening(PacksAdapterIsReadyEvent, OnPacksAdapterIsReady);
        EventManager.StartListening(MaterialNavDrawer.NavMenuClosedEvent, OnNavMenuClosed);
        EventManager.StartListening(MaterialNavDrawer.NavMenuOpenedEvent, OnNavMenuOpened);
    }

    public void LoadVars()
    {
        var store = UserSettingsManager.Instance;
        AppTimeUsageAfterLastForcedPopUpSec = store.GetValueOrDefault(AppTimeUsageKey, 0f);
        neverShowAppVoteAlert = store.GetValueOrDefault(NeverShowAppVoteAlertKey, false);
        neverShowMetronomeTapHelp = store.GetValueOrDefault(NeverShowMetronomeTapHelpKey, false);
    }

    /// <summary>The equaliser controls first, then the hub's own values; runs before the store writes its file.</summary>
    public void SaveAllVars()
    {
        SaveEQSettings();
        SaveVars();
    }

    public void SaveVars()
    {
        try
        {
            var store = UserSettingsManager.Instance;
            store.SetValue(AppTimeUsageKey, AppTimeUsageAfterLastForcedPopUpSec);
            if (TrackListParams is { } list)
            {
                store.SetValue(TrackGroupEnabledKey, list.GroupTracks);
                store.SetValue(CurrentGroupFieldKey, list.currentGroupField);
            }
        }
        catch (Exception e)
        {
            CoreLog.Warning("AppMenuEventsHandler SaveVars " + e.Message);
        }
    }

    /// <summary>The developer frame-rate field: a whole number above 0 becomes the frame rate; anything else is refused.</summary>
    public void OnInputFPSEndEdit(string value)
    {
        if (!int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var fps) || fps <= 0)
        {
            ToastManager.Show("OnInputFPSEndEdit refused " + value);
            return;
        }

        AppRuntime.TargetFrameRate = fps;
        ToastManager.Show("OnInputFPSEndEdit " + value);
    }

    private void OnTracksAdapterIsReady() => trackAdapterReadyState = true;

    private void OnPacksAdapterIsReady() => packAdapterReadyState = true;

    private void OnNavMenuClosed() => navMenuClosed = true;

    private void OnNavMenuOpened() => navMenuClosed = false;

    /// <summary>The alert for a device without a network connection.</summary>
    public void ShowAlertOnInternetIsNotReachable() =>
        DialogManager.ShowAlert(
            Translate("Common/access_store_body"),
            null,
            "OK",
            Translate("Common/access_store_title"),
            null,
            DialogAlert.DialogAlertType.regular);

    /// <summary>The alert for a device that is online while the content server does not answer.</summary>
    public void ShowAlertOnAppServerIsNotReachable()
    {
        var translations = CoreServices.Translations;
        var body = translations.TermExists("Common/access_server_body")
            ? translations.Translate("Common/access_server_body")
            : "Server is not available";
        DialogManager.ShowAlert(body, null, "OK", Translate("Common/access_store_title"), null, DialogAlert.DialogAlertType.regular);
    }

    private static string Translate(string term) => CoreServices.Translations.Translate(term);
}
