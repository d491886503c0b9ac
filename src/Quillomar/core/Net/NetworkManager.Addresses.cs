using System.Text.Json;
using Quillomar.Core.Net;

namespace Quillomar.Core;

public sealed partial class NetworkManager
{
    /// <summary>"{scheme}://{address}": the custom address when asked for and not empty, else the active one.</summary>
    public string GetFullActiveServerUrlWithLinkPrefix(bool useCustomIP, string customIP) =>
        $"{serverLinkPrefix}://{(useCustomIP && !string.IsNullOrEmpty(customIP) ? customIP : activeServerIPAddress)}";

    /// <summary>Base address of track audio and asset archives.</summary>
    public string AssetBundlesUrl => GetFullActiveServerUrlWithLinkPrefix(false, string.Empty) + assetBundlesUrlFolder;

    public string SdfFontsBundlesFolder => GetFullActiveServerUrlWithLinkPrefix(false, string.Empty) + sdfFontsBundlesFolder;

    public string MainAssetBundleUrl => GetFullActiveServerUrlWithLinkPrefix(false, string.Empty) + mainAssetBundleUrl;

    public string CommonFilesUrl => GetFullActiveServerUrlWithLinkPrefix(false, string.Empty) + commonFilesUrl;

    public string UrlForTestAppServerConnectionViaHttp(bool useCustomIP, string customIP) =>
        GetFullActiveServerUrlWithLinkPrefix(useCustomIP, customIP) + urlForTestInternetConnectionViaHttp;

    public List<ServerInfo> GetDefaultServerInfos() => ServerIPAddresses.ConvertAll(a => new ServerInfo { ipAddress = a });

    public string GetDefaultServerInfosInJson() => ServerAddressesToJson([.. GetDefaultServerInfos()]);

    /// <summary>The remote configuration's in-app default: the server list under "server_ip_addresses".</summary>
    public Dictionary<string, object?> GetRemoteConfigDefaults() => new(StringComparer.Ordinal)
    {
        [RC_Value_ServerIpAddress] = GetDefaultServerInfosInJson(),
    };

    /// <summary>The entries of a server-list JSON; empty when the text is not one.</summary>
    public static List<ServerInfo> GetServerInfosFromJson(string? json) => [.. ServerAddressesFromJson(json)?.Servers ?? []];

    public static string ServerAddressesToJson(ServerInfo[] servers) =>
        JsonSerializer.Serialize(new ServersWrapper<ServerInfo> { Servers = servers }, CoreJsonContext.Default.ServersWrapperServerInfo);

    public static ServersWrapper<ServerInfo>? ServerAddressesFromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }

        try
        {
            var wrapper = JsonSerializer.Deserialize(json, CoreJsonContext.Default.ServersWrapperServerInfo);
            if (wrapper is not null)
            {
                wrapper.Servers = Array.FindAll(wrapper.Servers ?? [], s => s is not null);
            }

            return wrapper;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Whether an address is a bare host (and port) that forms an absolute http(s) URL: no path, query or user part.</summary>
    public bool IsValidServerAddress(string? address) =>
        !string.IsNullOrWhiteSpace(address)
        && address.IndexOfAny(['/', '\\', '?', '#', '@', ' ', '\t']) < 0
        && Uri.TryCreate($"{serverLinkPrefix}://{address}", UriKind.Absolute, out var uri)
        && uri.Host.Length > 0;

    /// <summary>Makes an address active, stores it and restarts the probe loop.</summary>
    public void SetActiveServerIPAddress(string address)
    {
        activeServerIPAddress = address;
        UserSettingsManager.Instance.SetValue(ACTIVE_SERVER_IP_ADDRESS_SAVE_KEY, address);
        RestartCheckInternetConnectionViaHttp();
    }

    public void SetServerIpAddresses(List<string> addresses)
    {
        ServerIPAddresses = [.. addresses];
        UserSettingsManager.Instance.SetValue(SERVER_IP_ADDRESSES_SAVE_KEY, ServerIPAddresses);
    }

    /// <summary>
    /// The built-in server is used from the start. When the host named it (<see cref="ContentServerSettings.Pinned"/>)
    /// it also wins over the saved address and list. Otherwise a saved address other than the built-in one becomes
    /// active only once it has answered a probe, and the saved list is kept. A saved address that forms no valid URL
    /// is ignored and reported.
    /// </summary>
    public void LoadVars()
    {
        CoreLog.Debug("NetworkManager LoadVars ends");
        var store = UserSettingsManager.Instance;
        activeServerIPAddress = defaultServerIpAddress;
        var saved = store.GetValueOrDefault(ACTIVE_SERVER_IP_ADDRESS_SAVE_KEY, defaultServerIpAddress);
        if (!IsValidServerAddress(saved))
        {
            CoreReports.LogNonFatal("NetworkManager LoadVars error", "error = stored server address ignored: " + saved);
        }
        else if (saved != defaultServerIpAddress && !BuiltIn.Pinned)
        {
            StartRoutine(UseSavedServerIfItAnswers(saved));
        }

        if (BuiltIn.Pinned)
        {
            return;
        }

        var list = store.GetValueOrDefault(SERVER_IP_ADDRESSES_SAVE_KEY, ServerIPAddresses) ?? [];
        var valid = list.FindAll(IsValidServerAddress);
        if (valid.Count != list.Count)
        {
            CoreReports.LogNonFatal(
                "NetworkManager LoadVars error",
                $"error = {list.Count - valid.Count} stored server addresses ignored");
        }

        ServerIPAddresses = valid;
    }

    private System.Collections.IEnumerator UseSavedServerIfItAnswers(string saved)
    {
        yield return MakeTestInternetConnectionRequest(
            saved,
            () =>
            {
                // Another choice made meanwhile (the remote configuration's list) stands.
                if (activeServerIPAddress == defaultServerIpAddress)
                {
                    SetActiveServerIPAddress(saved);
                }
            },
            error => CoreLog.Debug("NetworkManager saved server " + saved + " does not answer: " + error));
    }

    public void SaveVars()
    {
        CoreLog.Debug("NetworkManager SaveVars");
        var store = UserSettingsManager.Instance;
        store.SetValue(ACTIVE_SERVER_IP_ADDRESS_SAVE_KEY, activeServerIPAddress);
        store.SetValue(SERVER_IP_ADDRESSES_SAVE_KEY, ServerIPAddresses);
    }
}
