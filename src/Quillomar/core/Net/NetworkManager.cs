/*
 * Answers whether the device is online and the content server responds by combining three flags,
 * so a query sends nothing and returns the last known state. Awake fills the settings from the
 * built-in values, subscribes to the configuration and pause/quit events, calls LoadVars, and only
 * then starts the routines and checker callbacks that write the flags. OnDestroy drops those
 * subscriptions and cancels the token that the probes share.
 */
using Quillomar.Core.Net;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Core;

/// <summary>
/// Is the device online, and does the content server answer? Holds the server address in use and builds the
/// base addresses of track audio, archives and fonts. Fed by a reachability poll (1 s), the online-status
/// checker and an HTTP probe of the server (every 5 s). Main thread; worker tasks read only its fields.
/// </summary>
public sealed partial class NetworkManager : Behaviour
{
    public enum ServerLinkPrefixType
    {
        http = 0,
        https = 1,
    }

    public const string ACTIVE_SERVER_IP_ADDRESS_SAVE_KEY = "activeServerIPAddress";
    public const string SERVER_IP_ADDRESSES_SAVE_KEY = "serverIpAddresses";

    private static NetworkManager? instance;

    /// <summary>The built-in values each new network manager starts from.</summary>
    public static ContentServerSettings BuiltIn { get; set; } = new();

    public readonly string RC_Value_ServerIpAddress = "server_ip_addresses";
    public ServerLinkPrefixType serverLinkPrefix;
    public string defaultServerIpAddress = string.Empty;
    public List<string> ServerIPAddresses = [];
    /// <summary>
    /// Volatile, so a worker task that reads the address sees the latest one the main thread set.
    /// </summary>
    private volatile string activeServerIPAddress = string.Empty;
    public string urlForTestInternetConnectionViaHttp = string.Empty;
    public string commonFilesUrl = string.Empty;
    public string mainAssetBundleUrl = string.Empty;
    public string sdfFontsBundlesFolder = string.Empty;
    public string MainAssetBundleName = string.Empty;
    public string assetBundlesUrlFolder = string.Empty;
    /// <summary>
    /// Each of the three flags is written on its own, so a method that reads two of them may
    /// combine checks made at different moments.
    /// </summary>
    private volatile bool hasInternetConnectionViaRuntime;
    private volatile bool hasInternetConnectionViaStatusChecker;
    private volatile bool hasAppServerConnectionViaHttp;
    /// <summary>
    /// Seconds; the probe loop reads it anew on each pass, so a change takes effect after the
    /// current wait.
    /// </summary>
    public float activeAppServerCheckViaHttpConnectionInterval = 5;
    public float internetCheckViaRuntimeConnectionInterval = 1;
    private RoutineHandle? probeRoutine;
    /// <summary>
    /// The store subscribed to in Awake, kept so that OnDestroy detaches from that same object
    /// without looking up the instance again.
    /// </summary>
    private UserSettingsManager? subscribedStore;

    public static NetworkManager Instance => Behaviours.FindOrCreate(ref instance, "NetworkManager");

    public string ActiveServerIPAddress => activeServerIPAddress;

    /// <summary>
    /// One positive source is enough: with the checker false and the runtime poll true, the device
    /// counts as online.
    /// </summary>
    public bool HasInternetConnection() => hasInternetConnectionViaStatusChecker || hasInternetConnectionViaRuntime;

    public bool HasAppServerConnection() => hasAppServerConnectionViaHttp;

    public bool HasInternetConnectionAndAppServerConnection() => HasInternetConnection() && hasAppServerConnectionViaHttp;

    public bool HasInternetConnectionViaRuntime() => hasInternetConnectionViaRuntime;

    public bool HasInternetConnectionViaStatusChecker() => hasInternetConnectionViaStatusChecker;

    /// <summary>True when online and the server answers; otherwise shows the matching alert and returns false.</summary>
    public bool ConnectedToInternetAndAppServerOrDialog()
    {
        // Tested before the server flag, so an offline device gets the internet alert even when
        // the server flag is false too.
        if (!HasInternetConnection())
        {
            AppMenuEventsHandler.Instance?.ShowAlertOnInternetIsNotReachable();
            return false;
        }

        if (!hasAppServerConnectionViaHttp)
        {
            AppMenuEventsHandler.Instance?.ShowAlertOnAppServerIsNotReachable();
            return false;
        }

        return true;
    }

    protected override void Awake()
    {
        // A living instance keeps its place; a further manager does not replace it but still runs
        // the rest of Awake.
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }

        // Must come before LoadVars, or the built-in values would overwrite whatever it loads.
        ApplyBuiltIn(BuiltIn);
        EventManager.StartListening(MyRemoteConfig.InitializedEvent, OnRemoteConfigInitialized);
        subscribedStore = UserSettingsManager.Instance;
        subscribedStore.OnPaused += SaveVars;
        subscribedStore.OnQuit += SaveVars;
        LoadVars();
        RegisterNetworkCheckMethods();
    }

    protected override void OnApplicationQuit() => instance = null;

    protected override void OnDestroy()
    {
        EventManager.StopListening(MyRemoteConfig.InitializedEvent, OnRemoteConfigInitialized);
        // Null when Awake never got as far as subscribing.
        if (subscribedStore is { } store)
        {
            store.OnPaused -= SaveVars;
            store.OnQuit -= SaveVars;
        }

        UnregisterStatusChecker();
        // Ends probes still in flight; a cancelled token stays cancelled, so this manager cannot
        // probe again afterwards.
        probeCancellation.Cancel();
    }

    private void ApplyBuiltIn(ContentServerSettings settings)
    {
        serverLinkPrefix = settings.Scheme;
        defaultServerIpAddress = settings.DefaultAddress;
        // Copied into a new list, so adding or removing addresses here leaves the shared settings
        // unchanged.
        ServerIPAddresses = [.. settings.ServerList];
        activeServerIPAddress = settings.DefaultAddress;
        urlForTestInternetConnectionViaHttp = settings.ProbePath;
        commonFilesUrl = settings.CommonFilesFolder;
        mainAssetBundleUrl = settings.MainAssetBundleFolder;
        sdfFontsBundlesFolder = settings.SdfFontsBundlesFolder;
        MainAssetBundleName = settings.MainAssetBundleName;
        assetBundlesUrlFolder = settings.AssetBundlesFolder;
    }
}
