using System.IO.Compression;

namespace Quillomar.Platform.Archives;

/// <summary>
/// Opens a ZIP archive and checks it before anything is used: entry count, declared and real sizes and checksums
/// (a lying header does not get past the cap), names that stay inside the archive, and image sizes.
/// </summary>
public static class ArchiveReader
{
    /// <summary>Reads and checks the archive; throws <see cref="InvalidDataException"/> naming the problem.</summary>
    public static LoadedArchive Read(string path, string name, uint version, ArchiveLimits limits)
    {
        var info = new FileInfo(path);
        if (info.Length > limits.MaxArchiveBytes)
            throw new InvalidDataException($"the archive is {info.Length} bytes, over the limit of {limits.MaxArchiveBytes}");
        using var file = File.OpenRead(path);
        return Read(file, name, version, limits);
    }

    /// <summary>Reads and checks an archive held in memory (a download), without copying it.</summary>
    public static LoadedArchive Read(byte[] archive, string name, uint version, ArchiveLimits limits)
    {
        if (archive.Length > limits.MaxArchiveBytes)
            throw new InvalidDataException($"the archive is {archive.Length} bytes, over the limit of {limits.MaxArchiveBytes}");
        using var memory = new MemoryStream(archive, writable: false);
        return Read(memory, name, version, limits);
    }

    public static LoadedArchive Read(Stream stream, string name, uint version, ArchiveLimits limits)
    {
        try
        {
            using var zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
            if (zip.Entries.Count > limits.MaxEntries)
                throw new InvalidDataException($"the archive has {zip.Entries.Count} entries, over the limit of {limits.MaxEntries}");
            var assets = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                CheckName(entry.FullName);
                if (entry.FullName.EndsWith('/')) continue;
                if (entry.Length > limits.MaxEntryBytes)
                    throw new InvalidDataException($"{entry.FullName} is {entry.Length} bytes, over the limit of {limits.MaxEntryBytes}");
                var bytes = ReadWhole(entry);
                total += bytes.Length;
                if (total > limits.MaxTotalBytes)
                    throw new InvalidDataException($"the archive unpacks to over {limits.MaxTotalBytes} bytes");
                if (ImageHeader.TryRead(bytes) is var (width, height)
                    && (width > limits.MaxImageDimension || height > limits.MaxImageDimension || width <= 0 || height <= 0))
                    throw new InvalidDataException($"{entry.FullName} is a {width}×{height} image, over {limits.MaxImageDimension} pixels a side");
                if (!assets.TryAdd(entry.FullName, bytes))
                    throw new InvalidDataException($"{entry.FullName} is in the archive twice");
            }
            return new LoadedArchive(name, version, assets);
        }
        catch (Exception e) when (e is not InvalidDataException and (IOException or NotSupportedException or ArgumentException))
        {
            throw new InvalidDataException("the archive cannot be read: " + e.Message, e);
        }
    }

    private static void CheckName(string entryName)
    {
        if (entryName.Length == 0 || entryName.Contains('\\') || entryName.Contains('\0') || entryName.StartsWith('/')
            || (entryName.Length >= 2 && entryName[1] == ':')
            || entryName.Split('/').Any(part => part is ".." or "."))
            throw new InvalidDataException($"the entry name \"{entryName}\" points outside the archive");
    }

    /// <summary>
    /// The entry's bytes, read straight into an array of the size its header gives (checked against the cap before).
    /// Data that ends early, goes on past that size, or does not match the header's checksum is refused: the entry
    /// stream stops at the declared size by itself, so a header that claims less than the entry holds shows only
    /// in the checksum.
    /// </summary>
    private static byte[] ReadWhole(ZipArchiveEntry entry)
    {
        var bytes = new byte[entry.Length];
        using var source = entry.Open();
        var filled = 0;
        int read;
        while (filled < bytes.Length && (read = source.Read(bytes, filled, bytes.Length - filled)) > 0)
            filled += read;
        if (filled != bytes.Length)
            throw new InvalidDataException($"{entry.FullName} unpacks to {filled} bytes, not the {entry.Length} its header says");
        Span<byte> probe = stackalloc byte[1];
        if (source.Read(probe) > 0)
            throw new InvalidDataException($"{entry.FullName} unpacks to more than the {entry.Length} bytes its header says");
        if (ZipCrc32.Of(bytes) != entry.Crc32)
            throw new InvalidDataException($"{entry.FullName} does not match its checksum: it is damaged or its header lies");
        return bytes;
    }
}
