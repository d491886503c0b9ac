/*
 * Checks what CommonSettings does when the main screen starts: which values it restores, which
 * language it picks, which singletons it makes and how it answers settings queries.
 * StartMainScreen puts the build's values into a static hook and then adds the behaviour, which
 * runs the start-up work. Preferences, translation tables, launch options and the shared catalogue
 * are static state, so each test sets those it needs before that call. Tests that span several
 * runs go through Restart, which keeps the save file.
 */
using System.Globalization;
using Quillomar.Core;
using Quillomar.Platform.Text;
using Quillomar.Runtime;

namespace Quillomar.Tests.Core;

public sealed class CommonSettingsTests : IDisposable
{
    private readonly CoreScope scope = new();

    public CommonSettingsTests() =>
        // Nothing listens there: probes fail at once and do not wait for a timeout.
        NetworkManager.BuiltIn = new ContentServerSettings { DefaultAddress = "127.0.0.1:9", ServerList = ["127.0.0.1:9"] };

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The hook has to be assigned before AddBehaviour, since the behaviour takes its build values
    /// while it starts. The extra action runs last and can therefore override the version texts set
    /// here.
    /// </summary>
    private static CommonSettings StartMainScreen(string version = "1.0", Action<CommonSettings>? more = null)
    {
        CommonSettings.BuildValues = settings =>
        {
            settings.CurrentVersionStr = version;
            settings.PreviusVersionStr = version;
            more?.Invoke(settings);
        };
        return SceneObject.Create("CommonSettings").AddBehaviour<CommonSettings>();
    }

    /// <summary>
    /// The server settings are assigned again after the restart, as in the constructor, so that the
    /// next main screen also probes an address where nothing listens.
    /// </summary>
    private void Restart()
    {
        scope.QuitAndRestart();
        NetworkManager.BuiltIn = new ContentServerSettings { DefaultAddress = "127.0.0.1:9", ServerList = ["127.0.0.1:9"] };
    }

    [Fact]
    public void VersionTextsAndVoteIntervalOverFirstRunSecondRunAndNewBuild()
    {
        var first = StartMainScreen("1.0");
        Assert.Equal(("1.0", "1.0", 1800f), (first.CurrentVersionStr, first.PreviusVersionStr, first.AppTimeUsageBeforeShowVoteAlertSec));
        // With no preference saved, the limit on simultaneous downloads is 1.
        Assert.Equal(1, first.maxTracksSimLoading);
        first.AppTimeUsageBeforeShowVoteAlertSec = 3600;
        // Pausing makes the store write itself out, so the saved values can be read from disk
        // while the session is still running.
        AppRuntime.SetPaused(true);
        var disk = scope.SaveFileAsOnDisk();
        Assert.Equal("1.0", disk.GetValue<string>("CurrentVersionStr"));
        Assert.Equal("1.0", disk.GetValue<string>("PreviusVersionStr"));
        Assert.Equal(3600f, disk.GetValue<float>("AppTimeUsageBeforeShowVoteAlertSec"));

        Restart();
        var second = StartMainScreen("1.0");
        // The saved interval wins over the default: 3600 was stored in the first run, so the
        // second does not go back to 1800.
        Assert.Equal(("1.0", "1.0", 3600f), (second.CurrentVersionStr, second.PreviusVersionStr, second.AppTimeUsageBeforeShowVoteAlertSec));

        Restart();
        var newBuild = StartMainScreen("1.1");
        // Saved version texts win over those of the build. The hook supplies 1.1, but 1.0 is on
        // disk from the earlier runs, so both properties read 1.0.
        Assert.Equal(("1.0", "1.0"), (newBuild.CurrentVersionStr, newBuild.PreviusVersionStr));
    }

    [Fact]
    public void MaxSimultaneousDownloadsComeFromThePreference()
    {
        UserSettingsManager.Instance.SetValue("maxSimLoadingFiles", 3);
        var settings = StartMainScreen();
        Assert.Equal((3, 3), (settings.maxTracksSimLoading, settings.MaxTracksSimLoading));
        // The setter has two effects, checked below: it stores the preference and updates the
        // public field.
        settings.MaxTracksSimLoading = 2;
        Assert.Equal(2, UserSettingsManager.Instance.GetValue<int>("maxSimLoadingFiles"));
        Assert.Equal((2, 2), (settings.maxTracksSimLoading, settings.MaxTracksSimLoading));

        // The accessor reads what the download queue reads, whoever wrote the field.
        settings.maxTracksSimLoading = 4;
        Assert.Equal(4, settings.MaxTracksSimLoading);
    }

    /// <summary>
    /// A store value outside the two named ones, here 7, must give an empty link and not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(CommonSettings.PublishStore.GooglePlay, "https://play.example/app")]
    [InlineData(CommonSettings.PublishStore.AppleAppStore, "https://apps.example/app")]
    [InlineData((CommonSettings.PublishStore)7, "")]
    public void StoreLinkOfThePublishStore(CommonSettings.PublishStore store, string expected)
    {
        var settings = StartMainScreen(more: s =>
        {
            s.GooglePlayURL = "https://play.example/app";
            s.AppleAppStoreURL = "https://apps.example/app";
            s.publishStore = store;
        });
        Assert.Equal(expected, settings.ApplicationStoreURL);
    }

    /// <summary>
    /// The rows fix the order of precedence. Forced Russian beats forced English, and a forced
    /// language beats the saved one. A known command-line language also beats the saved one, while
    /// an unknown one such as Klingon is ignored. An unknown saved language falls back to the
    /// device culture, and a culture without a table, such as de-DE, ends at English.
    /// </summary>
    public static TheoryData<string?, string, bool, bool, string?, string> Languages() => new()
    {
        // saved AppLang, device culture, force Russian, force English, --lang, expected current language
        { null, "ru-RU", false, false, null, "Russian" },
        { null, "de-DE", false, false, null, "English" },
        { "Russian", "en-US", false, false, null, "Russian" },
        { "Klingon", "ru-RU", false, false, null, "Russian" },
        { "Russian", "en-US", false, true, null, "English" },
        { "English", "en-US", true, true, null, "Russian" },
        { "English", "en-US", false, false, "Russian", "Russian" },
        { "English", "en-US", false, false, "Klingon", "English" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void InterfaceLanguage(string? saved, string device, bool forceRussian, bool forceEnglish, string? commandLine, string expected)
    {
        // The tables decide which languages count as known and carry the device culture, so they
        // are replaced before the main screen starts.
        CoreServices.Translations = new TranslationTables(
            [
                new TranslationTable("English", "en", new Dictionary<string, string>()),
                new TranslationTable("Russian", "ru", new Dictionary<string, string>()),
            ],
            new CultureInfo(device));
        // A null row leaves the key unset, which differs from saving an unknown name: it stands
        // for a first run.
        if (saved is not null)
        {
            UserSettingsManager.Instance.SetValue(CommonSettings.AppLangKey, saved);
        }

        LaunchOptions.Current = new LaunchOptions { Language = commandLine };
        StartMainScreen(more: s =>
        {
            s.ForceRussianLang = forceRussian;
            s.ForceEnglishLang = forceEnglish;
        });
        Assert.Equal(expected, CoreServices.Translations.CurrentLanguage);
    }

    [Fact]
    public void StartUpMakesEverySingletonInTableOrder()
    {
        StartMainScreen();
        // The order is part of the contract: accessors run from first to last, so moving an entry
        // changes which singleton is made first.
        Assert.Equal(
            [
                "FileManager", "ClipPlayer", "UIManager", "SimplePool", "CommonSettings", "NetworkManager", "DropdownCanvasFixer",
                "AppMenuEventsHandler", "TrackDeleteManager", "TrackLoadingManager", "AdsManager", "EventManager", "SdfFontsHandler",
                "MyAnalytics", "MyCrashlytics", "MyPushNotifications", "MyRemoteConfig", "ChordsManager", "PrefabsManager",
                "SetupCanvasScalerForDPI", "UserSettingsManager",
            ],
            CommonSettings.SingletonAccessors.Select(a => a.Name));
        // These are scene object names, which can differ from accessor names: the list has
        // AnalyticsInitializer and PushNotifications where the table has MyAnalytics and
        // MyPushNotifications.
        foreach (var objectName in new[]
                 {
                     "ClipPlayer", "UIManager", "SimplePool", "CommonSettings", "NetworkManager", "TrackDeleteManager",
                     "TrackLoadingManager", "AdsManager", "EventManager", "SdfFontsHandler", "AnalyticsInitializer",
                     "CrashlyticsInitializer", "PushNotifications", "MyRemoteConfig", "ChordsManager", "PrefabsManager",
                     "UserSettingsManager",
                 })
        {
            // Single fails for a missing object and also for one made twice.
            Assert.Single(RootObjects(), o => o.Name == objectName);
        }

        // Accessors that only find: none of these exists on a bare main screen, and none is made.
        Assert.DoesNotContain(RootObjects(), o => o.Name is "DropdownCanvasFixer" or "AppMenuEventsHandler" or "SetupCanvasScalerForDPI");
    }

    [Fact]
    public void AFailingAccessorStopsTheRestAndIsReported()
    {
        scope.ServicesReady();
        var called = new List<string>();
        // The first accessor returns null, which does not end the run; the exception from the
        // second does. So the list holds just "first", and the error is both reported and logged
        // instead of reaching the caller.
        CommonSettings.InitSingletonInstancesForTaskUsage(
        [
            ("first", () => { called.Add("first"); return null; }),
            ("second", () => throw new InvalidOperationException("broken accessor")),
            ("third", () => { called.Add("third"); return null; }),
        ]);
        Assert.Equal(["first"], called);
        var report = Assert.Single(scope.Reports());
        Assert.Equal("InitSingletonInstancesForTaskUsage error", report.Message);
        Assert.Equal(["error = broken accessor"], report.Logs);
        Assert.Contains(scope.Lines, l => l.Line == "InitSingletonInstancesForTaskUsage error broken accessor");
    }

    [Fact]
    public void StartUpSetsFrameRateAndKeepsTheScreenAwake()
    {
        StartMainScreen(more: s => s.targetFrameRate = 30);
        Assert.Equal(30, AppRuntime.TargetFrameRate);
        Assert.True(AppRuntime.KeepScreenAwake);
    }

    [Fact]
    public void ShippedSettingsCatalogueLoadsAndAnswersStates()
    {
        var catalogue = AppSettings.LoadShipped(AssetPaths.Root);
        Assert.Contains(catalogue.settings, s => s.name == "saveTrackKey" && s.type == AppSetting.AppSettingType.Switch);
        Assert.Contains(catalogue.appSettingsCategories.categories, c => c.name == "Files" && c.AddAdditionalDynamicStringToTitle);
        CommonSettings.SharedAppSettings = catalogue;
        // The state is changed on the catalogue entry itself, so a true answer below must come
        // from the shared catalogue. A name that is not in the catalogue answers false.
        catalogue.settings.First(s => s.name == "saveTrackTempo").state = true;
        var settings = StartMainScreen();
        Assert.True(settings.GetAppSettingsState("saveTrackTempo"));
        Assert.False(settings.GetAppSettingsState("noSuchSetting"));
    }

    [Fact]
    public void AnUnreadableCatalogueFallsBackToTheBuiltInOne()
    {
        var folder = Path.Combine(scope.DataFolder, "assets", "settings");
        Directory.CreateDirectory(folder);
        // The text breaks off inside an object, so parsing fails. The loader must log that and
        // return its built-in list of three settings, in this order, without throwing.
        File.WriteAllText(Path.Combine(folder, "AppSettings.json"), "{ not json");
        var catalogue = AppSettings.LoadShipped(Path.Combine(scope.DataFolder, "assets"));
        Assert.Equal(["saveTrackKey", "saveTrackTempo", "playOnWindowClose"], catalogue.settings.Select(s => s.name!));
        Assert.Contains(scope.Lines, l => l.Line.StartsWith("AppSettings LoadShipped error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Several behaviours can sit under one root, so the roots are made distinct; otherwise the
    /// Single checks would count behaviours instead of objects. Inactive behaviours are included so
    /// that a hidden object is still counted.
    /// </summary>
    private static IEnumerable<SceneObject> RootObjects() =>
        Behaviours.FindAll<Behaviour>(includeInactive: true).Select(b => b.Owner.Root).Distinct();
}
