using System.Security.Cryptography;
using System.Text;

namespace Quillomar.Content.Building;

/// <summary>
/// The version of a content folder: a hash of the builder version, the sources, the encoder settings and the
/// fonts it draws and archives. A folder whose stamp differs is rebuilt.
/// </summary>
public static class ContentStamp
{
    /// <summary>Raise when the builder's output changes for the same sources.</summary>
    public const int BuilderVersion = 4;

    public static string Compute(string sourcesHash, ContentBuildOptions options, string? pictureFont)
    {
        var text = new StringBuilder();
        text.Append("builder ").Append(BuilderVersion).Append('\n');
        text.Append("sources ").Append(sourcesHash).Append('\n');
        text.Append("encoder ").Append(options.Encoder.Settings).Append('\n');
        AppendFile(text, "picture font", pictureFont);
        foreach (var font in FontArchives.FontFiles(options.FontsDir)) AppendFile(text, "font", font);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()))).ToLowerInvariant();
    }

    /// <summary>Whether the folder holds a finished build of this stamp.</summary>
    public static bool IsCurrent(ContentLayout layout, string stamp) =>
        File.Exists(layout.StampFile) && File.ReadAllText(layout.StampFile).Trim() == stamp
        && File.Exists(layout.DataAsset(Library.TracksLibrary.DefaultBlobName));

    private static void AppendFile(StringBuilder text, string label, string? path)
    {
        if (path is null || !File.Exists(path)) { text.Append(label).Append(" none\n"); return; }
        text.Append(label).Append(' ').Append(Path.GetFileName(path)).Append(' ').Append(new FileInfo(path).Length).Append('\n');
    }
}
