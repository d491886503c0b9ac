namespace Quillomar.Desktop.Host;

/// <summary>What the application may do with its data folder this session.</summary>
internal enum DataFolderState
{
    /// <summary>It exists (or was just made) and takes new files.</summary>
    Writable,

    /// <summary>It can be read but not written (a read-only disk or folder, a full disk): nothing is kept this session.</summary>
    ReadOnly,
}

/// <summary>
/// Checked once, before anything else touches the data folder, so that a folder the application cannot use
/// gives one plain line instead of a failure somewhere deep in start-up: first whether it can be made and read
/// (<see cref="Open"/>), then, once the session holds the folder, whether it takes new files (<see cref="TryWrite"/>).
/// </summary>
internal static class DataFolderAccess
{
    /// <summary>Makes the folder if needed and reads it; false, with what is wrong in plain words, when it cannot be used at all.</summary>
    public static bool Open(string folder, out string problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            _ = Directory.EnumerateFileSystemEntries(folder).FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = Directory.Exists(folder)
                ? $"the data folder {folder} cannot be read ({Plain(e)})"
                : $"the data folder {folder} cannot be created ({WhyNotCreated(folder, e)})";
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>Tries a small write in the opened folder; <paramref name="problem"/> says what stops it.</summary>
    public static DataFolderState TryWrite(string folder, out string problem)
    {
        var probe = Path.Combine(folder, ".write-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var file = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                // One block, so that a disk with no room left says so now rather than at the first save.
                file.Write(new byte[4096]);
                file.Flush(flushToDisk: true);
            }
            problem = "";
            return DataFolderState.Writable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {folder} cannot be written ({Plain(e)})";
            return DataFolderState.ReadOnly;
        }
    }

    /// <summary>Said of the nearest folder that exists: the system's own words name the folder that was asked for, or none.</summary>
    private static string WhyNotCreated(string folder, Exception e)
    {
        var existing = Path.GetDirectoryName(Path.GetFullPath(folder));
        while (existing != null && !Path.Exists(existing)) existing = Path.GetDirectoryName(existing);
        existing ??= "/";
        if (File.Exists(existing)) return existing + " is a file";
        return e switch
        {
            UnauthorizedAccessException => "no permission to write in " + existing,
            IOException { HResult: ReadOnlyDisk } => existing + " is on a read-only disk",
            IOException { HResult: DiskFull } => "the disk is full",
            _ => existing + " takes no new folders",
        };
    }

    // errno values the system reports these as.
    private const int ReadOnlyDisk = 30, DiskFull = 28;

    /// <summary>The system's reason in a few words, without the path it repeats.</summary>
    private static string Plain(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        IOException { HResult: ReadOnlyDisk } => "read-only disk",
        IOException { HResult: DiskFull } => "the disk is full",
        _ => e.Message.Split(" '", 2)[0].Split(" : ", 2)[0].TrimEnd('.', ' '),
    };
}
