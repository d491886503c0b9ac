using Quillomar.Core.Extensions;
using Quillomar.Platform.Services;
using Quillomar.Runtime;

namespace Quillomar.Core;

/// <summary>
/// The remote configuration: installs the built-in defaults once the services are ready
/// ("RemoteConfigInitialized"), fetches fresh values on request and activates them
/// ("RemoteConfigFetchedAndActivatedValues"). The only remote value is the content-server list.
/// </summary>
public sealed class MyRemoteConfig : Behaviour
{
    public const string InitializedEvent = "RemoteConfigInitialized";
    public const string FetchedEvent = "RemoteConfigFetchedAndActivatedValues";

    private static MyRemoteConfig? instance;
    private bool initialized;

    public static MyRemoteConfig Instance => Behaviours.FindOrCreate(ref instance, "MyRemoteConfig");

    public bool Initialized => initialized;

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }

        EventManager.StartListening(MyCrashlytics.ServicesReadyEvent, OnServicesReady);
    }

    protected override void OnDestroy() => EventManager.StopListening(MyCrashlytics.ServicesReadyEvent, OnServicesReady);

    /// <summary>The defaults handed to the service: the network manager's, merged in without replacing present keys.</summary>
    public static Dictionary<string, object?> BuildDefaults()
    {
        var defaults = new Dictionary<string, object?>(StringComparer.Ordinal);
        defaults.AddRangeNewOnly(NetworkManager.Instance.GetRemoteConfigDefaults());
        return defaults;
    }

    private void OnServicesReady() => _ = InstallDefaultsAsync();

    private async Task InstallDefaultsAsync()
    {
        if (CoreServices.RemoteConfig is not { } service)
        {
            return;
        }

        try
        {
            await service.SetDefaultsAsync(BuildDefaults());
        }
        catch (Exception e)
        {
            // Whatever the outcome, the configuration counts as ready: the defaults or nothing stay in force.
            CoreLog.Error("RemoteConfig SetDefaults failed: " + e.Message);
        }

        if (!IsAlive)
        {
            return;
        }

        CoreLog.Debug("RemoteConfig configured and ready!");
        initialized = true;
        try
        {
            EventManager.TriggerEvent(InitializedEvent);
        }
        catch (Exception e)
        {
            CoreReports.Report("MyRemoteConfig RemoteConfigInitialized", e);
        }
    }

    /// <summary>Fetches with a zero cache expiry, then activates and announces a successful fetch. Main thread.</summary>
    public async Task FetchDataAsync()
    {
        CoreLog.Debug("FetchDataAsync Fetching data...");
        if (CoreServices.RemoteConfig is not { } service || CoreServices.RemoteConfigUrl is not { } url)
        {
            return;
        }

        var status = await service.FetchAsync(url, TimeSpan.Zero);
        CoreLog.Debug(status == RemoteFetchStatus.Success ? "Fetch completed successfully!" : "Fetch encountered an error.");
        switch (status)
        {
            case RemoteFetchStatus.Success:
                await service.ActivateAsync();
                CoreLog.Debug($"Remote data loaded and ready (last fetch time {service.LastFetchTime:O})");
                if (IsAlive)
                {
                    EventManager.TriggerEvent(FetchedEvent);
                }

                break;
            case RemoteFetchStatus.Failure when service.LastFetchFailure == RemoteFetchFailure.Throttled:
                CoreLog.Debug("Fetch throttled until " + service.ThrottledEndTime.ToString("O"));
                break;
            case RemoteFetchStatus.Failure when service.LastFetchFailure == RemoteFetchFailure.Error:
                CoreLog.Debug("Fetch failed for unknown reason");
                break;
            case RemoteFetchStatus.Pending:
                CoreLog.Debug("Latest Fetch call still pending.");
                break;
        }
    }

    public string GetStringValue(string key) => CoreServices.RemoteConfig?.GetValue(key).StringValue ?? string.Empty;

    public bool GetBoolValue(string key) => CoreServices.RemoteConfig?.GetValue(key).BooleanValue ?? false;

    public double GetDoubleValue(string key) => CoreServices.RemoteConfig?.GetValue(key).DoubleValue ?? 0;

    public long GetLongValue(string key) => CoreServices.RemoteConfig?.GetValue(key).LongValue ?? 0;

    /// <summary>Debug log of every key the configuration knows.</summary>
    public void DisplayAllKeys()
    {
        CoreLog.Debug("DisplayAllKeys");
        foreach (var key in CoreServices.RemoteConfig?.Keys ?? [])
        {
            CoreLog.Debug("    " + key);
        }
    }

    /// <summary>Debug log of the current server list.</summary>
    public void DisplayData()
    {
        CoreLog.Debug("DisplayData Current Data:");
        CoreLog.Debug("server_ip_addresses: " + GetStringValue(NetworkManager.Instance.RC_Value_ServerIpAddress));
    }
}
