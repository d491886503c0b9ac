namespace Quillomar.Core;

/// <summary>
/// The one registry of track cache files being written. Every writer of a track's cache file (the player's
/// stream into the cache, the download queue) takes a <see cref="CacheFlight"/> for the cache path first,
/// writes into <see cref="CacheFlight.PartPath"/> and commits; every deleter of cache files goes through
/// <see cref="DeleteIfIdle"/>. Begin, commit and delete run under one lock, so a deletion never removes a file
/// that a download is about to put in place, and a reader never sees a half-written file at the cache path.
/// Any thread.
/// </summary>
public static class TracksInFlight
{
    /// <summary>What a file being written is called until it is complete.</summary>
    public const string PartSuffix = ".part";

    private static readonly Lock Gate = new();
    private static readonly HashSet<string> Flying = new(StringComparer.Ordinal);

    /// <summary>The temporary file a cache file is written to.</summary>
    public static string PartPathOf(string cachePath) => cachePath + PartSuffix;

    /// <summary>Cache files being written now.</summary>
    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Flying.Count;
            }
        }
    }

    public static bool IsInFlight(string cachePath)
    {
        var key = Key(cachePath);
        lock (Gate)
        {
            return Flying.Contains(key);
        }
    }

    /// <summary>Claims the cache path for writing; none when another writer holds it.</summary>
    public static CacheFlight? TryBegin(string cachePath)
    {
        var key = Key(cachePath);
        lock (Gate)
        {
            return Flying.Add(key) ? new CacheFlight(key) : null;
        }
    }

    /// <summary>
    /// Deletes the file at the cache path when nobody is writing it and <paramref name="shouldDelete"/> agrees
    /// (it sees the file's current state). A missing file is <see cref="DeleteOutcome.Absent"/>; a file system
    /// failure is thrown to the caller.
    /// </summary>
    public static DeleteOutcome DeleteIfIdle(string cachePath, Func<FileInfo, bool> shouldDelete)
    {
        var key = Key(cachePath);
        lock (Gate)
        {
            if (Flying.Contains(key))
            {
                return DeleteOutcome.InFlight;
            }

            var file = new FileInfo(key);
            if (!file.Exists)
            {
                return DeleteOutcome.Absent;
            }

            if (!shouldDelete(file))
            {
                return DeleteOutcome.Kept;
            }

            file.Delete();
            return DeleteOutcome.Deleted;
        }
    }

    internal static bool Commit(string key, long expectedLength)
    {
        lock (Gate)
        {
            var part = new FileInfo(PartPathOf(key));
            if (!part.Exists || part.Length != expectedLength)
            {
                return false;
            }

            // A rename within one folder replaces the old file in one step: readers see the old file or the new one.
            File.Move(part.FullName, key, overwrite: true);
            return true;
        }
    }

    internal static void End(string key)
    {
        lock (Gate)
        {
            Flying.Remove(key);
        }
    }

    private static string Key(string cachePath) => Path.GetFullPath(cachePath);

    public enum DeleteOutcome
    {
        Deleted,
        Absent,
        /// <summary>The file exists but the caller's test said keep it.</summary>
        Kept,
        /// <summary>A writer holds the path; nothing was touched.</summary>
        InFlight,
    }
}

/// <summary>
/// One writer's claim on a track cache file. Write to <see cref="PartPath"/>, then <see cref="Commit"/>;
/// disposing ends the claim and removes the part file unless it was committed. Any thread, one at a time.
/// </summary>
public sealed class CacheFlight : IDisposable
{
    private bool ended;

    internal CacheFlight(string cachePath)
    {
        CachePath = cachePath;
        PartPath = TracksInFlight.PartPathOf(cachePath);
    }

    /// <summary>The full cache path this flight writes.</summary>
    public string CachePath { get; }

    public string PartPath { get; }

    public bool Committed { get; private set; }

    /// <summary>The part file, created or truncated, for writing.</summary>
    public FileStream OpenPart(int bufferSize = 1 << 16)
    {
        ObjectDisposedException.ThrowIf(ended, this);
        Directory.CreateDirectory(Path.GetDirectoryName(PartPath)!);
        return new FileStream(PartPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize);
    }

    /// <summary>
    /// Puts the part file in place when its length is exactly <paramref name="expectedLength"/>; false (and
    /// nothing moved) otherwise. The part file must be closed.
    /// </summary>
    public bool Commit(long expectedLength)
    {
        ObjectDisposedException.ThrowIf(ended, this);
        Committed = TracksInFlight.Commit(CachePath, expectedLength);
        return Committed;
    }

    public void Dispose()
    {
        if (ended)
        {
            return;
        }

        ended = true;
        if (!Committed)
        {
            TryDeletePart();
        }

        TracksInFlight.End(CachePath);
    }

    private void TryDeletePart()
    {
        try
        {
            File.Delete(PartPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CoreLog.Warning("CacheFlight cannot remove " + PartPath + ": " + e.Message);
        }
    }
}
