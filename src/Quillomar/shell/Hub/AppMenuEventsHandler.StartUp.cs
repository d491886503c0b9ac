using System.Collections;
using Quillomar.Core;
using Quillomar.Ui;

namespace Quillomar.Shell;

// The hub's start-up: wait for the services, then two groups of stages under their own guards, so a failing
// stage ends only its group and the rest of start-up still runs.
public sealed partial class AppMenuEventsHandler
{
    /// <summary>Stages of the first group (about text, dropdown texts), by number.</summary>
    public static readonly int[] StageGroup1 = [2, 4];

    /// <summary>Stages of the second group (equaliser controls, option lists, icons), by number.</summary>
    public static readonly int[] StageGroup2 = [8, 9, 10, 11, 12, 13, 14, 15];

    /// <summary>
    /// Work of each start-up stage by number. The hub does 2 (the version history), 8 and 9 (collect the equaliser
    /// controls), 13 and 14 (the language and storage lists) and 15 (icons); the menus and pages that own the other
    /// stages add theirs before the main screen loads.
    /// </summary>
    public static Dictionary<int, Action<AppMenuEventsHandler>> StartUpStages { get; } = DefaultStages();

    private readonly List<IEqSettingState> eqSettings = [];

    public string? rateViewIcon;
    public string? filterListIcon;
    public string? descriptionIcon;
    public string? helpIcon;
    public string? exitIcon;
    public string? shareIcon;
    public string? storageIcon;

    /// <summary>Every equaliser control found at start-up or added since, in order.</summary>
    public IReadOnlyList<IEqSettingState> _eqSettings => eqSettings;

    /// <summary>Adds a control built after start-up (the equaliser screen builds on first open).</summary>
    public void AddEqSetting(IEqSettingState setting)
    {
        if (!eqSettings.Contains(setting))
        {
            eqSettings.Add(setting);
        }
    }

    /// <summary>Each control writes its state into the store's memory, in list order.</summary>
    public void SaveEQSettings()
    {
        foreach (var setting in eqSettings)
        {
            setting.SaveSettingState();
        }
    }

    /// <summary>A routine that ends in the first frame in which the push-message service reports ready.</summary>
    public static IEnumerator WaitForFirebaseInit()
    {
        while (!MyPushNotifications.Instance.Initialized)
        {
            yield return null;
        }
    }

    public void InitIcons()
    {
        rateViewIcon = MaterialIconHelperCustom.GetIcon("rate_review");
        filterListIcon = MaterialIconHelperCustom.GetIcon("filter_list");
        descriptionIcon = MaterialIconHelperCustom.GetIcon("description");
        helpIcon = MaterialIconHelperCustom.GetIcon("help");
        exitIcon = MaterialIconHelperCustom.GetIcon("exit_to_app");
        shareIcon = MaterialIconHelperCustom.GetIcon("share");
        storageIcon = MaterialIconHelperCustom.GetIcon("storage");
    }

    /// <summary>Restores the defaults of <see cref="StartUpStages"/> (a new run in the same process).</summary>
    internal static void ResetStages()
    {
        ResetSettingsTables();
        ResetMenus();
        StartUpStages.Clear();
        foreach (var (stage, work) in DefaultStages())
        {
            StartUpStages[stage] = work;
        }
    }

    private static Dictionary<int, Action<AppMenuEventsHandler>> DefaultStages() => new()
    {
        [2] = hub => hub.PopulateAboutMessage(),
        [4] = hub => hub.TranslateDropdowns(),
        [8] = hub => hub.CollectEqSettings(),
        [9] = hub => hub.CollectEqSettings(),
        [10] = _ => InitOptionsState(),
        [11] = hub => hub.PopulateStyleCheckboxElements(),
        [12] = hub => hub.PopulateModeCheckboxElements(),
        [13] = hub => hub.PopulateLangRadioListElements(),
        [14] = hub => hub.PopulateStorageLocationsListElements(),
        [15] = hub => hub.InitIcons(),
    };

    private IEnumerator AwaitAsync()
    {
        savingStore = UserSettingsManager.Instance;
        savingStore.OnPaused += SaveAllVars;
        savingStore.OnQuit += SaveAllVars;
        RegisterListeners();
        yield return WaitForFirebaseInit();
        try
        {
            currentSDKVersion = UIManager.Instance.GetSDKInt();
        }
        catch (Exception e)
        {
            Report("AppMenuEventsHandler AwaitAsync currentSDKVersion error", "error = {0}, step = {1}", e.Message, 0);
        }

        RunGroup(StageGroup1, "AppMenuEventsHandler AwaitAsync error 1", "error = {0}, step = {1}");
        LoadVars();
        RunGroup(StageGroup2, "AppMenuEventsHandler AwaitAsync error 2", "error = {0},  step = {1}");
        initAwaitAsyncIsReady = true;
    }

    private void RunGroup(int[] stages, string errorName, string format)
    {
        var stage = 0;
        try
        {
            foreach (var number in stages)
            {
                stage = number;
                if (StartUpStages.TryGetValue(number, out var work))
                {
                    work(this);
                }
            }
        }
        catch (Exception e)
        {
            CoreLog.Error("AppMenuEventsHandler error, step = " + stage);
            Report(errorName, format, e.Message, stage);
        }
    }

    private static void Report(string errorName, string format, string message, int step)
    {
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, message, step);
        CoreLog.Error(errorName + " " + text);
        MyCrashlytics.Instance.LogNonFatal(new Exception(errorName), text, true, null);
    }

    /// <summary>Every equaliser control on the interface, shown or not.</summary>
    private void CollectEqSettings()
    {
        if (AppCanvas.Current is not { } canvas)
        {
            return;
        }

        Collect(canvas.Root);

        void Collect(Node node)
        {
            foreach (var component in node.Components)
            {
                if (component is IEqSettingState setting)
                {
                    AddEqSetting(setting);
                }
            }

            foreach (var child in node.Children)
            {
                Collect(child);
            }
        }
    }
}

/// <summary>An equaliser control (balance, amplifier, the bands) that saves its state when the hub saves.</summary>
public interface IEqSettingState
{
    /// <summary>Writes the control's state into the preference store's memory.</summary>
    void SaveSettingState();
}
