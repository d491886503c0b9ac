namespace Quillomar.Platform.Archives;

/// <summary>What an archive may hold; anything beyond is refused as hostile or broken.</summary>
public sealed class ArchiveLimits
{
    public int MaxEntries { get; init; } = 512;
    public long MaxEntryBytes { get; init; } = 32L * 1024 * 1024;
    public long MaxTotalBytes { get; init; } = 128L * 1024 * 1024;

    /// <summary>Size of the archive file itself (the download is cut off beyond it).</summary>
    public long MaxArchiveBytes { get; init; } = 128L * 1024 * 1024;

    /// <summary>Largest width or height of a PNG or JPEG entry, in pixels.</summary>
    public int MaxImageDimension { get; init; } = 8192;
}
