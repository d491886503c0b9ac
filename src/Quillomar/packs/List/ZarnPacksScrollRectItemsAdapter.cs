using System.Collections;
using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Ui;

namespace Quillomar.Packs;

/// <summary>
/// The packs tab's list: its start-up (saved pack states, first grouping, "PacksAdapterIsReady"), its answers to
/// the event bus, the rebuild of the row models, folding and unfolding of groups, and a refresh of the shown rows
/// about three times a second. The rows themselves are the view's (<see cref="PacksListView"/>); the rules are the
/// model's (<see cref="ZarnPacksParams"/>). Main thread.
/// </summary>
public sealed partial class ZarnPacksScrollRectItemsAdapter : Behaviour
{
    public const string PacksAdapterIsReadyEvent = AppMenuEventsHandler.PacksAdapterIsReadyEvent;
    public const string PackDirStateChangedEvent = "PackDirStateChanged";
    public const string IncludeAllPacksEvent = "Packs_IncludeAllPacks";
    public const string ExcludeAllPacksEvent = "Packs_ExcludeAllPacks";

    /// <summary>Seconds the packs of an unfolded group take to fade and slide in.</summary>
    public const float AppearDuration = 0.25f;

    private static ZarnPacksScrollRectItemsAdapter? instance;

    private readonly OrderedDictionary<ZarnPacksViewsHolder, PackButtonModel?> vHolders = new();
    private readonly Dictionary<PackButtonModel, bool> modelChangeVisualAfterStartWaiting = new();
    private readonly Dictionary<PackButtonModel, double> appearingSince = new();
    private UserSettingsManager? subscribedStore;
    private bool listening;

    /// <summary>Refreshes of the shown rows per second.</summary>
    public int updateListRate = 3;

    public int frameCount;

    /// <summary>The pack states last written or read.</summary>
    public List<PackSaveState> packsSaveStates = [];

    public int processVHPairStep;

    /// <summary>Fired after the rows were rebuilt or reset.</summary>
    public event Action? OnItemsUpdated;

    public ZarnPacksParams Params { get; } = new();

    /// <summary>The list of rows on screen; none in a list without a view.</summary>
    public PacksListView? View { get; set; }

    /// <summary>The packs page's group: at alpha 0 the page is hidden and the per-frame work stops.</summary>
    public CanvasGroup? ParentCG { get; set; }

    /// <summary>The start-up has run to its end ("PacksAdapterIsReady" raised).</summary>
    public bool IsReady { get; private set; }

    /// <summary>The list of the packs page, when one exists.</summary>
    public static ZarnPacksScrollRectItemsAdapter? Instance => Behaviours.Find(ref instance);

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }
    }

    protected override void Start() => StartRoutine(StartAsync());

    private IEnumerator StartAsync()
    {
        RegisterEventsListeners();
        subscribedStore = UserSettingsManager.Instance;
        subscribedStore.OnPaused += SaveOnPauseOrQuit;
        subscribedStore.OnQuit += SaveOnPauseOrQuit;
        yield return AppMenuEventsHandler.WaitForFirebaseInit();
        try
        {
            LoadPacksState();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            CoreLog.Warning("ZarnPacksAdapter LoadPacksState error = " + e.Message);
            MyCrashlytics.Report(new Exception("ZarnPacksAdapter LoadPacksState error"), "error = " + e.Message);
        }

        Params.Adapter = this;
        try
        {
            Params.OnPacksUpdated += OnReceivedNewModels;
            Params.OnSortModels += OnSortModels;
            Params.InitPacks();
            OnReceivedNewModels(Params.RowsToBuild);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            CoreLog.Warning("ZarnPacksAdapter StartAsync error = " + e);
            MyCrashlytics.Report(new Exception("ZarnPacksAdapter StartAsync error"), "error = " + e.Message);
        }

        // Raised whatever happened above: the rest of the application must not wait for a list that failed.
        IsReady = true;
        EventManager.TriggerEvent(PacksAdapterIsReadyEvent);
    }

    /// <summary>The list's answers on the event bus, plain and with a payload.</summary>
    private (string Name, Action Listener)[] PlainListeners() =>
    [
        (ZarnPacksParams.ResetAllPacksPlayButtonsEvent, OnResetAllPacksPlayButtons),
        (IncludeAllPacksEvent, Params.IncludeAllPacks),
        (ExcludeAllPacksEvent, Params.ExcludeAllPacks),
        (ZarnPacksParams.FilterAfterPacksChangesEvent, OnFilterAfterPacksChanges),
        (PackDirStateChangedEvent, modelChangeVisualAfterStartWaiting.Clear),
        (Player.ClipPlayer.PreviewFailedEvent, Params.OnPreviewFailed),
    ];

    private (string Name, EventManager.CustomAction Listener)[] CustomListeners() =>
    [
        (ZarnPacksParams.ApplyPacksStyleFilterOptionsEvent, Params.FilterPacksByStyle),
    ];

    public void RegisterEventsListeners()
    {
        if (listening)
        {
            return;
        }

        listening = true;
        foreach (var (name, listener) in PlainListeners())
        {
            EventManager.StartListening(name, listener);
        }

        foreach (var (name, listener) in CustomListeners())
        {
            EventManager.StartListeningCustom(name, listener);
        }
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            foreach (var (name, listener) in PlainListeners())
            {
                EventManager.StopListening(name, listener);
            }

            foreach (var (name, listener) in CustomListeners())
            {
                EventManager.StopListeningCustom(name, listener);
            }
        }

        if (subscribedStore is { } store)
        {
            store.OnPaused -= SaveOnPauseOrQuit;
            store.OnQuit -= SaveOnPauseOrQuit;
        }
    }

    private void OnResetAllPacksPlayButtons() => Params.ResetAllPacksPlayButtons(true);

    private void OnFilterAfterPacksChanges()
    {
        CoreLog.Debug("ZarnPacksAdapter On Playlist_FilterAfterPacksChanges");
        SavePacksState(true);
    }

    private void SaveOnPauseOrQuit() => SavePacksState(true);

    /// <summary>Writes one state per pack under "packsSaveStates", and the save file when asked.</summary>
    public void SavePacksState(bool syncAfterSave) => packsSaveStates = PackStates.Save(Params.packsLibrary?.packs ?? [], syncAfterSave);

    /// <summary>Moves the legacy states over and applies the saved ones to the pack records.</summary>
    public void LoadPacksState() => packsSaveStates = PackStates.Load(Params.packsLibrary?.packs ?? []);

    /// <summary>The rows that exist now and the model each shows.</summary>
    public IReadOnlyDictionary<ZarnPacksViewsHolder, PackButtonModel?> GetVHHolders() => vHolders;

    /// <summary>The models of the rows that exist now.</summary>
    public IEnumerable<PackButtonModel> ShownModels()
    {
        foreach (var model in vHolders.Values)
        {
            if (model is not null)
            {
                yield return model;
            }
        }
    }

    /// <summary>Sets included on every shown row's model and switch (without a notification of its own).</summary>
    internal void SetShownRowsIncluded(bool status)
    {
        foreach (var (row, model) in vHolders)
        {
            if (model is not null)
            {
                model.included = status;
                row.ChangeIncludeSwitchStatus(status);
            }
        }
    }
}
