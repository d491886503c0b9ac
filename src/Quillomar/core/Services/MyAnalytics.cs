using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Core;

/// <summary>
/// Usage events and screen views, sent to the services' analytics, the runtime's analytics or both, as each
/// call chooses. Silent until <c>ServicesReady</c>: earlier calls are dropped, never queued. Main thread.
/// </summary>
public sealed partial class MyAnalytics : Behaviour
{
    public const string ScreenOpenedEvent = "ScreenOpened";
    public const string ScreenNameKey = "ScreenName";

    private static MyAnalytics? instance;
    private bool initialized;

    /// <summary>Set by the build: debug builds log every call with its arguments.</summary>
    public bool showDebug;

    public static MyAnalytics Instance => Behaviours.FindOrCreate(ref instance, "AnalyticsInitializer");

    public bool Initialized => initialized;

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }

        EventManager.StartListening(MyCrashlytics.ServicesReadyEvent, Init);
    }

    protected override void OnDestroy()
    {
        EventManager.StopListening(MyCrashlytics.ServicesReadyEvent, Init);
        EventManager.StopListeningCustom(ScreenOpenedEvent, OnScreenOpened);
    }

    private void Init()
    {
        initialized = true;
        var ui = UIManager.Instance;
        SetCurrentScreen(ui.MainScreenName + "_" + ui.PlayerTabPageName, null, true, true);
        EventManager.StartListeningCustom(ScreenOpenedEvent, OnScreenOpened);
    }

    private void OnScreenOpened(Dictionary<string, string> payload)
    {
        if (!Owner.ActiveInHierarchy || !payload.TryGetValue(ScreenNameKey, out var screenName) || string.IsNullOrWhiteSpace(screenName))
        {
            return;
        }

        var ui = UIManager.Instance;
        if (string.Equals(screenName, ui.MainScreenName, StringComparison.OrdinalIgnoreCase))
        {
            screenName = ui.MainScreenName + "_" + ui.GetCurrentTabPageName();
        }

        SetCurrentScreen(screenName, null, true, true);
    }
}
