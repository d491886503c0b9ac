/*
 * Runs once from Awake, after the build values are applied: it brings up the long-lived objects,
 * sets the language, hooks saving to the preference store's pause and quit events, applies the
 * runtime settings and then reads the saved values. The order matters, because the later steps use
 * objects and fields that the earlier ones prepare. LoadVars and SaveVars use the same three
 * preference keys, so a key changed in one must change in the other.
 */
using Quillomar.Core.Fonts;
using Quillomar.Core.Pools;
using Quillomar.Library;
using Quillomar.Packs;
using Quillomar.Player;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Theory;

namespace Quillomar.Core;

public sealed partial class CommonSettings
{
    /// <summary>
    /// The store whose events this object subscribed to, kept so that OnDestroy detaches from that
    /// same object; null until start-up reaches the subscription, and OnDestroy then has nothing to
    /// detach.
    /// </summary>
    private UserSettingsManager? subscribedStore;

    /// <summary>The long-lived objects start-up makes, in this order, so worker tasks only ever find them.</summary>
    internal static IReadOnlyList<(string Name, Func<object?> Accessor)> SingletonAccessors { get; } =
    [
        ("FileManager", () => FileManager.Instance),
        ("ClipPlayer", () => ClipPlayer.Instance),
        ("UIManager", () => UIManager.Instance),
        ("SimplePool", () => SimplePool.Instance),
        ("CommonSettings", () => Instance),
        ("NetworkManager", () => NetworkManager.Instance),
        ("DropdownCanvasFixer", () => DropdownCanvasFixer.Instance),
        ("AppMenuEventsHandler", () => AppMenuEventsHandler.Instance),
        ("TrackDeleteManager", () => TrackDeleteManager.Instance),
        ("TrackLoadingManager", () => TrackLoadingManager.Instance),
        ("AdsManager", () => AdsManager.Instance),
        ("EventManager", () => EventManager.Instance),
        ("SdfFontsHandler", () => SdfFontsHandler.Instance),
        ("MyAnalytics", () => MyAnalytics.Instance),
        ("MyCrashlytics", () => MyCrashlytics.Instance),
        ("MyPushNotifications", () => MyPushNotifications.Instance),
        ("MyRemoteConfig", () => MyRemoteConfig.Instance),
        ("ChordsManager", () => ChordsManager.Instance),
        ("PrefabsManager", () => PrefabsManager.Instance),
        ("SetupCanvasScalerForDPI", () => SetupCanvasScalerForDPI.Instance),
        ("UserSettingsManager", () => UserSettingsManager.Instance),
    ];

    /// <summary>The start-up sequence, run synchronously on the main thread when this object is created.</summary>
    private void RunStartUp()
    {
        // Awake has already set the static instance, so the table's "CommonSettings" entry can
        // return this object. A failure in here is caught, and the steps below still run.
        InitSingletonInstancesForTaskUsage();
        InitLang();
        subscribedStore = UserSettingsManager.Instance;
        subscribedStore.OnPaused += SaveVars;
        subscribedStore.OnQuit += SaveVars;
        CoreLog.DebugEnabled = BuildInfo.IsDebugBuild;
        AppRuntime.KeepScreenAwake = true;
        AppRuntime.TargetFrameRate = targetFrameRate;
        LoadVars();
        // Assigns the field because the property's setter would write the value back to the store.
        // With no saved value the result is 1, even if the build values had set another number.
        maxTracksSimLoading = UserSettingsManager.Instance.GetValueOrDefault(MaxSimLoadingFilesKey, 1);
    }

    /// <summary>Calls each accessor once, in table order; the first failure stops the rest and is reported.</summary>
    public void InitSingletonInstancesForTaskUsage() => InitSingletonInstancesForTaskUsage(SingletonAccessors);

    internal static void InitSingletonInstancesForTaskUsage(IEnumerable<(string Name, Func<object?> Accessor)> accessors)
    {
        try
        {
            foreach (var (_, accessor) in accessors)
            {
                // The result is dropped: reading the property is what finds or creates the object.
                accessor();
            }
        }
        catch (Exception e)
        {
            CoreLog.Error("InitSingletonInstancesForTaskUsage error " + e.Message);
            MyCrashlytics.Report(new Exception("InitSingletonInstancesForTaskUsage error"), "error = " + e.Message);
        }
    }

    /// <summary>Stores the vote interval and the two version texts (on the store's pause and quit).</summary>
    public void SaveVars()
    {
        CoreLog.Debug("CommonSettings SaveVars");
        var store = UserSettingsManager.Instance;
        store.SetValue("AppTimeUsageBeforeShowVoteAlertSec", AppTimeUsageBeforeShowVoteAlertSec);
        store.SetValue("CurrentVersionStr", CurrentVersionStr);
        store.SetValue("PreviusVersionStr", PreviusVersionStr);
    }

    /// <summary>Reads the saved counters; a saved version text replaces the build's from the second run on.</summary>
    public void LoadVars()
    {
        var store = UserSettingsManager.Instance;
        // The field is its own default, so with nothing saved the build's value stays, 1800 unless
        // the build values changed it.
        AppTimeUsageBeforeShowVoteAlertSec = store.GetValueOrDefault("AppTimeUsageBeforeShowVoteAlertSec", AppTimeUsageBeforeShowVoteAlertSec);
        CurrentVersionStr = store.GetValueOrDefault("CurrentVersionStr", CurrentVersionStr);
        // Must follow the line above, whose result is the fallback: if only a current version
        // "1.2.0" is saved, both texts become "1.2.0".
        PreviusVersionStr = store.KeyExists("PreviusVersionStr")
            ? store.GetValueOrDefault("PreviusVersionStr", CurrentVersionStr)
            : CurrentVersionStr;
        CoreLog.Debug("CommonSettings LoadVars ends");
    }
}
