namespace Quillomar.Core;

public sealed partial class FileManager
{
    private const long BytesPerMegabyte = 1024 * 1024;

    /// <summary>Free bytes of the internal tracks folder's file system.</summary>
    public long GetAvailableSpaceOnAndroidInternal() => FreeBytes(persistentDataPathAndroid);

    /// <summary>Free bytes of the external folder's file system; 0 when it is unknown.</summary>
    public long GetAvailableSpaceOnAndroidRemovableExternal() =>
        persistentDataPathAndroidExternal is { } external ? FreeBytes(external) : 0;

    /// <summary>Free bytes of the file system that holds the tracks folder in use (internal or external).</summary>
    public long GetAvailableSpaceForTracksCache() => FreeBytes(GetTracksFriendlyFilesPath());

    /// <summary>Free megabytes of the external (true) or internal (false) storage.</summary>
    public int CheckAvailableSpace(bool isExternalStorage) => Megabytes(Drive(isExternalStorage)?.AvailableFreeSpace ?? 0);

    /// <summary>True when the external tracks folder lies on another file system than the internal one (a second disk, a card).</summary>
    public bool ExternalFolderIsOnOtherDrive() =>
        persistentDataPathAndroidExternal is { } external
        && DriveOf(external) is { } other
        && DriveOf(persistentDataPathAndroid) is { } own
        && other.RootDirectory.FullName != own.RootDirectory.FullName;

    public int CheckBusySpace(bool isExternalStorage) =>
        Drive(isExternalStorage) is { } drive ? Megabytes(drive.TotalSize - drive.TotalFreeSpace) : 0;

    public int CheckTotalSpace(bool isExternalStorage) => Megabytes(Drive(isExternalStorage)?.TotalSize ?? 0);

    /// <summary>Whether the archive cache holds the lower-cased archive name in that version.</summary>
    public bool GetAssetBundleCachedState(string archiveName, uint version = 1) =>
        CoreServices.Archives?.IsCached(archiveName.ToLowerInvariant(), version) ?? false;

    /// <summary>The packaged read-only assets folder with a trailing "/".</summary>
    public string GetStreamingAssetsPath() => (AppFolders.AssetsFolder ?? "assets") + "/";

    public string GetMetronomeClickFilePath() => GetStreamingAssetsPath() + "sound/click.wav";

    public string GetMetronomeClicksFolderFilePath() => GetStreamingAssetsPath() + "metronome_sounds/";

    private static int Megabytes(long bytes) => (int)Math.Min(int.MaxValue, bytes / BytesPerMegabyte);

    private DriveInfo? Drive(bool isExternalStorage) =>
        DriveOf(isExternalStorage ? persistentDataPathAndroidExternal : persistentDataPathAndroid);

    private static long FreeBytes(string folder) => DriveOf(folder)?.AvailableFreeSpace ?? 0;

    /// <summary>The file system holding a folder, judged from its nearest existing ancestor.</summary>
    private static DriveInfo? DriveOf(string? folder)
    {
        try
        {
            var existing = folder;
            while (existing is not null && !Directory.Exists(existing))
            {
                existing = Path.GetDirectoryName(existing);
            }

            if (existing is null)
            {
                return null;
            }

            // The mount holding the folder is the longest mount point that prefixes it.
            return DriveInfo.GetDrives()
                .Where(d => d.IsReady && IsUnder(existing, d.RootDirectory.FullName))
                .MaxBy(d => d.RootDirectory.FullName.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool IsUnder(string path, string root) =>
        root == "/" || path == root.TrimEnd('/') || path.StartsWith(root.TrimEnd('/') + "/", StringComparison.Ordinal);
}
