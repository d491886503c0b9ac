namespace Quillomar.Content.Building;

/// <summary>Where everything lives inside a content folder; the server maps its paths onto these.</summary>
public sealed class ContentLayout(string root)
{
    public const string StampFileName = "version.txt";

    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>The catalogue, packs, chords and scales blobs (MessagePack), named "{blob}.bytes".</summary>
    public string DataAssets => Path.Combine(Root, "SerializedBigData");

    /// <summary>Track and preview audio: "{lower-case clip name}.mp3".</summary>
    public string Audio => Path.Combine(Root, "assets", "trim_silenced");

    /// <summary>Chord-chart archives "track_images_{lower-case chart name}" (ZIP, one PNG inside).</summary>
    public string ChartArchives => Path.Combine(Root, "assets", "track_images");

    /// <summary>Font archives named by the lower-case font name (ZIP, the font inside).</summary>
    public string FontArchives => Path.Combine(Root, "fonts");

    /// <summary>Pack pictures, style banners and scale pictures (PNG).</summary>
    public string Pictures => Path.Combine(Root, "pictures");

    public string StampFile => Path.Combine(Root, StampFileName);

    public string DataAsset(string blobName) => Path.Combine(DataAssets, blobName + ".bytes");

    public string AudioFile(string clipName) => Path.Combine(Audio, clipName.ToLowerInvariant() + ".mp3");

    public void CreateFolders()
    {
        foreach (var dir in new[] { DataAssets, Audio, ChartArchives, FontArchives, Pictures }) Directory.CreateDirectory(dir);
    }

    /// <summary>The content folder under a data folder, or under the user's XDG data folder when none is given.</summary>
    public static string DefaultRoot(string? dataDir = null)
    {
        if (string.IsNullOrEmpty(dataDir))
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            dataDir = Path.Combine(xdg, "quillomar");
        }
        return Path.Combine(dataDir, "content");
    }
}
