using System.Collections;
using Quillomar.Core;
using Quillomar.Core.Pools;
using Quillomar.Packs;
using Quillomar.Runtime;
using Quillomar.Ui;

namespace Quillomar.Shell;

// The splash and the start-up that ends it: wait for the services and the first list filter, then (behind the
// splash) fonts, the floating button's warm-up and a garbage collection, then hide the splash. Every wait is
// bounded: after StartUpWaitLimitSeconds the splash closes with what is ready, and says what it gave up on.
public sealed partial class UIManager
{
    public const string FontAssetBundlesAppliedEvent = "FontAssetBundlesApplied";
    public const string StartBGImageIsClosedEvent = "StartBGImageIsClosed";
    public const string TracksInitialFilteredEvent = "TracksInitialFiltered";
    public const string PackClickEvent = "PackClick";
    public const string ForceRecordSwitchToggleEvent = "ForceRecordSwitchToggle";
    public const string LoopIterationEndsWhileRecordingEvent = "LoopIterationEndsWhileRecording";
    public const string AdsIsLoadedAndShowEvent = "AdsIsLoadedAndShow";

    /// <summary>Seconds after launch at which the watchdog reports a splash that is still up.</summary>
    public const double SplashWatchdogSeconds = 50;

    private readonly List<int> markers = [];
    private UserSettingsManager? savingStore;
    private bool listening;

    /// <summary>The splash: shown from creation until the end of start-up.</summary>
    public Node? startBG;

    /// <summary>The splash logo, pulsing while the splash shows.</summary>
    public Node? startLogo;

    public Node? LoadingAssetsBundlesPanel;

    /// <summary>The packs page's content, activated during start-up.</summary>
    public Node? zarnPacksParentGO;

    public string? playIcon;
    public string? pauseIcon;

    public bool tracksInitialFiltered;
    public bool menuInitialLoaded;
    public bool initGarbageCleared;
    public bool needToSendBGIssue = true;
    public bool startBGIssueLogSend;

    /// <summary>Seconds after launch after which the start-up stops waiting for services and lists that have not answered.</summary>
    public double StartUpWaitLimitSeconds { get; set; } = 15;

    /// <summary>Where the final sequence is (see <see cref="StartUpMarkers"/>).</summary>
    public int _clearGarbageAndHideBGStep { get; private set; }

    /// <summary>Every marker the final sequence passed, in order: 0 start, 1–7 fonts, 9 warm-up, 10–12 splash closing, 13 done.</summary>
    public IReadOnlyList<int> StartUpMarkers => markers;

    /// <summary>The logo's scale now (0.5 to 1, a 3 s pulse).</summary>
    public float logoInitScale { get; private set; } = 1;

    /// <summary>True once the splash is hidden.</summary>
    public bool StartBGImageIsClosed => startBG == null ? !needToSendBGIssue : !startBG.ActiveInHierarchy;

    private double createdAt;

    /// <summary>Seconds since the screen manager was made (the main screen's launch; the content may have been built before).</summary>
    private double SinceLaunch => AppTime.RealtimeSinceStartup - createdAt;

    private bool WaitedTooLong => SinceLaunch >= StartUpWaitLimitSeconds;

    /// <summary>The main screen's start-up began (a screen manager made elsewhere, e.g. by a report, stays passive).</summary>
    public bool StartUpBegun { get; private set; }

    /// <summary>
    /// Begins the start-up of the main screen: saving hooks, listeners, the splash and the waits. The main
    /// screen's view calls it once it has handed over its nodes; a second call does nothing.
    /// </summary>
    public void BeginStartUp()
    {
        if (StartUpBegun)
        {
            return;
        }

        StartUpBegun = true;
        createdAt = AppTime.RealtimeSinceStartup;
        savingStore = UserSettingsManager.Instance;
        savingStore.OnPaused += SaveSettings;
        savingStore.OnQuit += SaveSettings;
        CommonSettingsScreens.SaveWith(savingStore);
        RegisterListeners();
        // No track list on the player page means nothing will ever report the first filter.
        tracksInitialFiltered = !MainScreenParts.HasPage(0);
        ShowSplash();
        StartRoutine(StartUpWait());
    }

    /// <summary>Shows the splash (again) and starts its logo pulse; the main screen's view calls it once it has built the splash.</summary>
    public void ShowSplash()
    {
        if (startBG == null || !needToSendBGIssue)
        {
            return;
        }

        startBG.SetActive(true);
        startBG.SetAsLastSibling();
        if (startLogo != null)
        {
            StartRoutine(LogoPulse());
        }
    }

    /// <summary>Stores the settings catalogue under "AppSettings".</summary>
    public void SaveSettings()
    {
        CoreLog.Debug("UIManager SaveSettings");
        UserSettingsManager.Instance.SetValue("AppSettings", CommonSettings.Instance.AppSettings.settings);
    }

    private void RegisterListeners()
    {
        listening = true;
        EventManager.StartListeningCustom(PackClickEvent, OnPackClick);
        EventManager.StartListening(TracksInitialFilteredEvent, OnTracksInitialFiltered);
        EventManager.StartListening(SimplePool.MenuInitialLoadedEvent, OnMenuInitialLoaded);
        EventManager.StartListeningCustom(ForceRecordSwitchToggleEvent, OnForceRecordSwitchToggle);
        EventManager.StartListening(LoopIterationEndsWhileRecordingEvent, OnLoopIterationEndsWhileRecording);
        EventManager.StartListening(AdsIsLoadedAndShowEvent, OnAdsIsLoadedAndShow);
    }

    private void UnregisterListeners()
    {
        if (savingStore is { } store)
        {
            store.OnPaused -= SaveSettings;
            store.OnQuit -= SaveSettings;
        }

        if (!listening)
        {
            return;
        }

        listening = false;
        EventManager.StopListeningCustom(PackClickEvent, OnPackClick);
        EventManager.StopListening(TracksInitialFilteredEvent, OnTracksInitialFiltered);
        EventManager.StopListening(SimplePool.MenuInitialLoadedEvent, OnMenuInitialLoaded);
        EventManager.StopListeningCustom(ForceRecordSwitchToggleEvent, OnForceRecordSwitchToggle);
        EventManager.StopListening(LoopIterationEndsWhileRecordingEvent, OnLoopIterationEndsWhileRecording);
        EventManager.StopListening(AdsIsLoadedAndShowEvent, OnAdsIsLoadedAndShow);
    }

    private void OnTracksInitialFiltered() => tracksInitialFiltered = true;

    private void OnMenuInitialLoaded() => menuInitialLoaded = true;

    private void OnForceRecordSwitchToggle(Dictionary<string, string> payload)
    {
        var on = !payload.TryGetValue("state", out var state) || state == "1";
        recordModeSwitch?.Set(on, animate: true);
    }

    private void OnLoopIterationEndsWhileRecording() => recordModeSwitch?.Set(false, animate: true);

    private void OnAdsIsLoadedAndShow() => metronomeSwitch?.Set(false, animate: true);

    private IEnumerator LogoPulse()
    {
        while (startBG != null && startBG.ActiveInHierarchy && startLogo != null)
        {
            var t = SinceLaunch / 3.0;
            // PingPong(t / 3, 0.5): up and down between 0 and 0.5 over 3 s.
            var phase = t % 1.0;
            logoInitScale = (float)(0.5 + (phase < 0.5 ? phase : 1.0 - phase));
            startLogo.Scale = new System.Numerics.Vector2(logoInitScale);
            yield return null;
        }
    }

    private IEnumerator StartUpWait()
    {
        while (!MyPushNotifications.Instance.Initialized && !WaitedTooLong)
        {
            yield return null;
        }

        try
        {
            ChangeTempoButtonText("120");
            ChangeKeyButtonText("C");
            zarnPacksParentGO?.SetActive(true);
            SetupSettingsPage();
            SetScaleForScalesTab((int)Library.Track.TrackKey.c, (int)Library.Track.TrackMode.ionian, 0);
            SetScalesTitle();
            playIcon = MaterialIconHelperCustom.GetIcon("play_arrow");
            pauseIcon = MaterialIconHelperCustom.GetIcon("pause");
        }
        catch (Exception e)
        {
            CoreLog.Error("UIManager AwaitAsync error " + e.Message);
        }
    }

    /// <summary>The per-frame start-up check: begin the final sequence once, and the watchdog.</summary>
    private void CheckStartUp()
    {
        if (!StartUpBegun)
        {
            return;
        }

        StartUpTimings.Mark("main_screen_first_frame_ms");
        var pushReady = MyPushNotifications.Instance.Initialized;
        if (!pushReady && !WaitedTooLong)
        {
            return;
        }

        if (!initGarbageCleared && ((tracksInitialFiltered && menuInitialLoaded && pushReady) || WaitedTooLong))
        {
            if (!(tracksInitialFiltered && menuInitialLoaded && pushReady))
            {
                CoreReports.LogNonFatal("UIManager start-up wait limit reached",
                    $"pushInitialized = {pushReady}, tracksInitialFiltered = {tracksInitialFiltered}, menuInitialLoaded = {menuInitialLoaded}");
            }

            initGarbageCleared = true;
            StartRoutine(ClearGarbageAndHideBG());
        }

        if (SinceLaunch > SplashWatchdogSeconds && !startBGIssueLogSend && needToSendBGIssue)
        {
            startBGIssueLogSend = true;
            var message = string.Format(System.Globalization.CultureInfo.InvariantCulture, "UIManager step = {0}, lang = {1},",
                    _clearGarbageAndHideBGStep, CommonSettings.GetCurrentUserLanguage())
                + $" tracksInitialFiltered = {tracksInitialFiltered},menuInitialLoaded = {menuInitialLoaded}"
                + $", initGarbageCleared = {initGarbageCleared}";
            MyCrashlytics.Instance.LogNonFatal(new Exception("UIManager can't invoke ClearGarbageAndHideBG"), message, true, null);
        }
    }

    private void Mark(int marker)
    {
        _clearGarbageAndHideBGStep = marker;
        markers.Add(marker);
    }

    private IEnumerator ClearGarbageAndHideBG()
    {
        CustomBundlesManager.Instance.CanLoadFromBundles = false;
        Mark(0);
        startBG?.SetActive(true);
        if (CommonSettings.Instance.TmpSdfFontsLoadMethod == CommonSettings.TmpSdfFontsLoadMethods.AssetBundles)
        {
            yield return FontBranch();
        }

        Mark(9);
        yield return HeatUpFabPlayer();
        yield return ClearGarbage();
        Mark(10);
        startBG?.SetActive(false);
        needToSendBGIssue = false;
        StartUpTimings.Mark(StartUpTimings.SplashClosed);
        Mark(11);
        EventManager.TriggerEvent(StartBGImageIsClosedEvent);
        Mark(12);
        Mark(13);
    }

    /// <summary>
    /// Fonts from archives: the language's font sets load them (bounded, see the font archive loader, which
    /// raises "FontAssetBundlesLoaded"); the texts then take the new fonts and "FontAssetBundlesApplied" follows.
    /// </summary>
    private IEnumerator FontBranch()
    {
        var step = 0;
        Mark(1);
        step = 1;
        Mark(2);
        LoadingAssetsBundlesPanel?.SetActive(true);
        var fontSets = Behaviours.Find<Core.Fonts.LanguageFontSets>();
        while (fontSets is { IsAlive: true, Outcome: "" } && !WaitedTooLong)
        {
            yield return null;
        }

        step = 2;
        Mark(3);
        step = 3;
        Mark(4);
        LoadingAssetsBundlesPanel?.SetActive(false);
        step = 4;
        Mark(5);
        step = 5;
        Mark(6);
        yield return null;
        EventManager.TriggerEvent(FontAssetBundlesAppliedEvent);
        step = 6;
        Mark(7);
        CoreLog.Debug("UIManager fonts applied, step = " + step);
    }

    private IEnumerator HeatUpFabPlayer()
    {
        FabPlayer?.Toogle();
        yield return new WaitSeconds(0.1);
        FabPlayer?.Toogle();
        yield return new WaitSeconds(0.1);
    }

    private static IEnumerator ClearGarbage()
    {
        GC.Collect();
        yield return new WaitSeconds(0.5);
    }
}
