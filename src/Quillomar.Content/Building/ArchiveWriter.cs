using System.IO.Compression;

namespace Quillomar.Content.Building;

/// <summary>Writes the ZIP asset archives the server hands out.</summary>
public static class ArchiveWriter
{
    // A fixed entry time keeps archives byte-identical between builds.
    private static readonly DateTimeOffset EntryTime = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static void WriteSingleEntry(string path, string entryName, byte[] content)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            var entry = zip.CreateEntry(entryName, CompressionLevel.Optimal);
            entry.LastWriteTime = EntryTime;
            using var stream = entry.Open();
            stream.Write(content);
        }
        ContentFiles.WriteAtomically(path, memory.ToArray());
    }
}
