namespace Quillomar.Core;

/// <summary>
/// Addresses of files on the content server, built from catalogue names. A name is escaped as one path segment
/// and refused when it could leave its folder (separators, "." or "..", control characters), so catalogue data
/// can never point a request at another path of the server. Any thread (reads only the server address).
/// </summary>
public static class ContentAddresses
{
    public const string AudioFolder = "trim_silenced/";

    /// <summary>A track's (or a preview's) audio: base + "trim_silenced/" + the escaped lower-case clip name + ".mp3".</summary>
    public static Uri? TrackAudio(string? clipName) =>
        Under(NetworkManager.Instance.AssetBundlesUrl, AudioFolder, clipName?.ToLowerInvariant(), ".mp3");

    /// <summary>An asset archive: base + folder + "/" + the escaped key.</summary>
    public static Uri? Archive(string bundleFolder, string key) =>
        IsSafeSegment(bundleFolder) ? Under(NetworkManager.Instance.AssetBundlesUrl, bundleFolder + "/", key, "") : null;

    /// <summary>Base + folder + escaped name + suffix; none when the name is unsafe or the result is not an http(s) address.</summary>
    public static Uri? Under(string baseUrl, string folder, string? name, string suffix)
    {
        if (!IsSafeSegment(name))
        {
            return null;
        }

        return Uri.TryCreate(baseUrl + folder + Uri.EscapeDataString(name!) + suffix, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                ? uri
                : null;
    }

    /// <summary>A name that names one file inside its folder.</summary>
    public static bool IsSafeSegment(string? name) =>
        name is not null && FileManager.IsPlainFileName(name) && !name.Any(char.IsControl) && name.Trim() is not ("." or "..");
}
