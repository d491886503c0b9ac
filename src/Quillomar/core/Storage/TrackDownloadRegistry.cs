using System.Collections.Concurrent;

namespace Quillomar.Core;

/// <summary>
/// Which track cache files are being written now. A writer claims the cache path before it writes, writes into
/// the path's <see cref="PartPath"/> and releases the claim once that file is renamed into place or deleted, so
/// the player's stream-into-cache, the download queue, the cache checks and pack deletion never touch a file
/// another writer owns. Any thread.
/// </summary>
public static class TrackDownloadRegistry
{
    private static readonly ConcurrentDictionary<string, object> Writers = new(StringComparer.Ordinal);

    /// <summary>Where a download of the cache file at that path is written until it is complete.</summary>
    public static string PartPath(string cachePath) => cachePath + ".part";

    /// <summary>Claims the path for one writer; false while another writer holds it.</summary>
    public static bool TryClaim(string cachePath, object writer) => Writers.TryAdd(Key(cachePath), writer);

    /// <summary>Gives the path back; only its holder can, so a late release never frees a newer writer's claim.</summary>
    public static void Release(string cachePath, object writer) =>
        Writers.TryRemove(new KeyValuePair<string, object>(Key(cachePath), writer));

    /// <summary>True while a writer holds the path: its file is not complete yet and must be left alone.</summary>
    public static bool IsInFlight(string cachePath) => Writers.ContainsKey(Key(cachePath));

    /// <summary>
    /// Moves a finished part file into place when it holds exactly the expected bytes (64-bit compare) and deletes
    /// it otherwise. True when the cache file is now complete. The caller holds the claim.
    /// </summary>
    public static bool Commit(string cachePath, long expectedBytes)
    {
        var part = PartPath(cachePath);
        var info = new FileInfo(part);
        if (!info.Exists)
        {
            return false;
        }

        if (info.Length != expectedBytes)
        {
            File.Delete(part);
            return false;
        }

        File.Move(part, cachePath, overwrite: true);
        return true;
    }

    private static string Key(string cachePath) => Path.GetFullPath(cachePath);
}
