using System.IO.Compression;

namespace Quillomar.Content.Building;

/// <summary>Packs each application font into an archive named by its lower-case font name, the font inside.</summary>
public static class FontArchives
{
    public static IEnumerable<string> FontFiles(string? fontsDir) =>
        fontsDir is not null && Directory.Exists(fontsDir)
            ? Directory.EnumerateFiles(fontsDir).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal)
            : [];

    /// <summary>Writes the archives; returns their names.</summary>
    public static List<string> Write(string? fontsDir, ContentLayout layout)
    {
        var names = new List<string>();
        foreach (var font in FontFiles(fontsDir))
        {
            string name = Path.GetFileNameWithoutExtension(font).ToLowerInvariant();
            ArchiveWriter.WriteSingleEntry(Path.Combine(layout.FontArchives, name), Path.GetFileName(font), File.ReadAllBytes(font));
            names.Add(name);
        }
        return names;
    }
}
