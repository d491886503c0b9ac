namespace Quillomar.Content.Server;

/// <summary>
/// The paths the content server answers, written as the application's configured path pieces: each begins
/// with "/" and folders end with "/", because the application joins them to "http://" + address without
/// adding separators.
/// </summary>
public static class ContentServerPaths
{
    /// <summary>The connectivity probe.</summary>
    public const string Probe = "/probe";

    /// <summary>
    /// Base folder of track audio ("trim_silenced/") and asset archives ("track_images/"): the server's root, as
    /// the application assumes for any server given as a URL.
    /// </summary>
    public const string AssetBundles = "/";

    /// <summary>Folder of the font archives.</summary>
    public const string Fonts = "/fonts/";

    /// <summary>Pack pictures, style banners and scale pictures.</summary>
    public const string Pictures = "/pictures/";

    /// <summary>The data assets (catalogue, packs, chords, scales), for a client that fetches them.</summary>
    public const string DataAssets = "/SerializedBigData/";

    /// <summary>The remote configuration: a JSON object of key to string value.</summary>
    public const string RemoteConfig = "/remote_config.json";

    /// <summary>The remote-configuration key of the server list.</summary>
    public const string ServerListKey = "server_ip_addresses";
}
