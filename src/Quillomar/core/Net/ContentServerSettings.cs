namespace Quillomar.Core;

/// <summary>
/// The built-in content-server values: scheme, default address (host and port), server list, probe path and
/// the path pieces of the base addresses. Path pieces carry their own separators. The host sets them from the
/// embedded server or "--content URL" before the main screen loads.
/// </summary>
public sealed record ContentServerSettings
{
    public NetworkManager.ServerLinkPrefixType Scheme { get; init; } = NetworkManager.ServerLinkPrefixType.http;
    public string DefaultAddress { get; init; } = "127.0.0.1:8080";
    public IReadOnlyList<string> ServerList { get; init; } = [];
    public string ProbePath { get; init; } = "/probe";
    public string AssetBundlesFolder { get; init; } = "/";
    public string SdfFontsBundlesFolder { get; init; } = "/fonts/";
    public string CommonFilesFolder { get; init; } = "/common/";
    public string MainAssetBundleFolder { get; init; } = "/bundles/";
    public string MainAssetBundleName { get; init; } = "main";
    public string RemoteConfigPath { get; init; } = "/remote_config.json";

    /// <summary>
    /// The host named this server (the embedded one, or "--content URL"): it wins over an address saved by an
    /// earlier run, which for the embedded server names a port of a process that is gone.
    /// </summary>
    public bool Pinned { get; init; }

    /// <summary>Settings for a server given as an absolute http(s) URL: its scheme, host and port; none otherwise.</summary>
    public static ContentServerSettings? FromUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }

        return new ContentServerSettings
        {
            Scheme = uri.Scheme == Uri.UriSchemeHttps ? NetworkManager.ServerLinkPrefixType.https : NetworkManager.ServerLinkPrefixType.http,
            DefaultAddress = uri.Authority,
            ServerList = [uri.Authority],
            Pinned = true,
        };
    }
}
