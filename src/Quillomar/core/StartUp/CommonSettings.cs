using Quillomar.Runtime;

namespace Quillomar.Core;

/// <summary>
/// The configuration object: values fixed by the build, counters kept in the preference store, the settings
/// catalogue, and the start-up sequence, which runs when the object is created on the main screen.
/// </summary>
public sealed partial class CommonSettings : Behaviour
{
    public enum MenuCreationMethods
    {
        Static = 0,
        Dynamic = 1,
    }

    public enum TmpSdfFontsLoadMethods
    {
        Embedded = 0,
        AssetBundles = 1,
    }

    public enum PublishStore
    {
        GooglePlay = 0,
        AppleAppStore = 1,
    }

    public enum SaveSystem
    {
        Encrypted = 0,
        CustomJsonFile = 1,
    }

    /// <summary>Build values the host sets before the main screen loads; each new configuration object takes them.</summary>
    public static Action<CommonSettings>? BuildValues { get; set; }

    private static CommonSettings? instance;

    /// <summary>The settings page is built from the settings catalogue: this application has no page made beforehand.</summary>
    public MenuCreationMethods MenuCreationMethod = MenuCreationMethods.Dynamic;
    public TmpSdfFontsLoadMethods TmpSdfFontsLoadMethod = TmpSdfFontsLoadMethods.Embedded;
    public PublishStore publishStore = PublishStore.GooglePlay;
    public SaveSystem UserSaveSystem = SaveSystem.Encrypted;
    public string CurrentVersionStr = BuildInfo.VersionText;
    public string PreviusVersionStr = BuildInfo.VersionText;
    public uint VersionCode = BuildInfo.VersionCode;
    public int WidthBorderForTablets = 440;
    public string GooglePlayURL = string.Empty;
    public string AppleAppStoreURL = string.Empty;
    public string AdsAppKey = string.Empty;
    public bool AdsTestingMode;
    public bool ForceRussianLang;
    public bool ForceEnglishLang;
    public bool ForceCustomLang;
    public string CustomLang = string.Empty;
    public float SecBeforeStartRecord = 3;
    public int AdsFreq = 3;
    public float AdsTrackDurationFilterSec = 10;
    public float AppTimeSinceStartToShowAnyForcedPopup = 300;
    public float AppTimeUsageBeforeShowVoteAlertSecInitial = 1800;
    public float AppTimeUsageBeforeShowVoteAlertSec = 1800;
    public float AppTimeUsageBeforeShowVoteAlertSec_Max = 7200;
    public bool UseSetActiveForMaterialDialog = true;
    public bool ShowAds;
    public int targetFrameRate = 60;
    public float playListScrollToSpeed = 0.4f;
    public int maxTracksSimLoading = 1;
    public AppSettings AppSettings = SharedAppSettings;

    /// <summary>The one catalogue object that the settings page and the configuration share.</summary>
    public static AppSettings SharedAppSettings { get; set; } = AppSettings.CreateDefault();

    /// <summary>The configuration, found or created; creating it runs the start-up sequence at once.</summary>
    public static CommonSettings Instance => Behaviours.FindOrCreate(ref instance, "CommonSettings");

    /// <summary>The save-system choice of a configuration object that already exists, else the default; creates nothing.</summary>
    internal static SaveSystem ExistingSaveSystem() => Behaviours.Find(ref instance)?.UserSaveSystem ?? SaveSystem.Encrypted;

    /// <summary>The store page of the chosen store; empty for any other value. Follows the store links, so it has no setter.</summary>
    public string ApplicationStoreURL => publishStore switch
    {
        PublishStore.GooglePlay => GooglePlayURL,
        PublishStore.AppleAppStore => AppleAppStoreURL,
        _ => string.Empty,
    };

    /// <summary>
    /// How many track downloads run at once: the field <see cref="maxTracksSimLoading"/>, which start-up loads from
    /// the preference "maxSimLoadingFiles" (default 1). Setting it sets both, so the limit the download queue reads
    /// and the one the settings page shows are never two different numbers.
    /// </summary>
    public int MaxTracksSimLoading
    {
        get => maxTracksSimLoading;
        set
        {
            maxTracksSimLoading = value;
            UserSettingsManager.Instance.SetValue(MaxSimLoadingFilesKey, value);
        }
    }

    private const string MaxSimLoadingFilesKey = "maxSimLoadingFiles";

    /// <summary>The state of the first catalogue row with that name; false when there is none.</summary>
    public bool GetAppSettingsState(string settingName) =>
        AppSettings.settings.Find(s => s.name == settingName)?.state ?? false;

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }

        BuildValues?.Invoke(this);
        RunStartUp();
    }

    protected override void OnApplicationQuit() => instance = null;

    protected override void OnDestroy()
    {
        if (subscribedStore is { } store)
        {
            store.OnPaused -= SaveVars;
            store.OnQuit -= SaveVars;
        }
    }
}
