using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Quillomar.Platform.Net;
using Quillomar.Platform.Storage;

namespace Quillomar.Platform.Archives;

/// <summary>
/// The versioned on-disk cache of asset archives: root/name/version.zip. A download goes to a temporary file,
/// is checked (<see cref="ArchiveReader"/>), and only then is renamed into place, replacing other versions of
/// that name. A cached copy that no longer reads is evicted and fetched again when an address is given.
/// Names are lower-cased; one that is not a plain file name is stored under a hash of itself.
/// Thread-safe; tasks complete on the thread pool, <see cref="Faulted"/> is raised there too.
/// </summary>
public sealed partial class ArchiveCache(string root, IHttpFetcher fetcher, ArchiveLimits? limits = null)
{
    public string Root { get; } = Path.GetFullPath(root);
    public ArchiveLimits Limits { get; } = limits ?? new ArchiveLimits();

    /// <summary>An evicted copy or a failed commit.</summary>
    public event Action<PlatformFault>? Faulted;

    [GeneratedRegex("^[a-z0-9][a-z0-9_.-]{0,99}$")]
    private static partial Regex PlainName();

    /// <summary>The folder name a cache key is kept under.</summary>
    public static string FolderNameOf(string name)
    {
        var lower = name.ToLowerInvariant();
        if (PlainName().IsMatch(lower) && !lower.Contains("..")) return lower;
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(lower));
        return "h-" + Convert.ToBase64String(hash, 0, 16).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>The file the archive of this name and version is kept in.</summary>
    public string PathOf(string name, uint version) =>
        Path.Combine(Root, FolderNameOf(name), version.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".zip");

    /// <summary>Whether the cache holds this name at this version (it is not opened to check).</summary>
    public bool IsCached(string name, uint version) => File.Exists(PathOf(name, version));

    /// <summary>
    /// Opens the archive: from the cache when present and readable, else downloaded from <paramref name="source"/>
    /// (when given), checked and committed to the cache. Never throws.
    /// </summary>
    public async Task<ArchiveResult> LoadAsync(string name, uint version, Uri? source,
        IProgress<FetchProgress>? progress = null, CancellationToken cancellation = default)
    {
        var path = PathOf(name, version);
        if (File.Exists(path))
        {
            try
            {
                return new ArchiveResult(ArchiveStatus.Loaded, ArchiveReader.Read(path, name, version, Limits), FromCache: true);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Evict(name, version);
                Faulted?.Invoke(new PlatformFault("ArchiveCache LoadAsync", $"the cached {name} version {version} was unreadable and is removed", e));
                if (source is null) return new ArchiveResult(ArchiveStatus.Invalid, null, FromCache: true, e.Message);
            }
        }
        if (source is null) return new ArchiveResult(ArchiveStatus.NotCached, null, FromCache: false, $"{name} version {version} is not cached");
        return await DownloadAsync(name, version, source, progress, cancellation).ConfigureAwait(false);
    }

    private async Task<ArchiveResult> DownloadAsync(string name, uint version, Uri source,
        IProgress<FetchProgress>? progress, CancellationToken cancellation)
    {
        var tempFolder = Path.Combine(Root, ".tmp");
        var temp = Path.Combine(tempFolder, Guid.NewGuid().ToString("N") + ".part");
        try
        {
            Directory.CreateDirectory(tempFolder);
            var fetched = await fetcher.DownloadToFileAsync(source, temp,
                new FetchRequest { Progress = progress, MaxBytes = Limits.MaxArchiveBytes }, cancellation).ConfigureAwait(false);
            if (fetched.State == FetchState.Aborted)
                return new ArchiveResult(ArchiveStatus.Aborted, null, false, fetched.ErrorMessage, fetched.State);
            if (!fetched.IsSuccess || fetched.StatusCode == 304)
            {
                var text = fetched.State == FetchState.Finished
                    ? $"the server answered {fetched.StatusCode} {fetched.ReasonPhrase}".TrimEnd()
                    : fetched.ErrorMessage;
                return new ArchiveResult(ArchiveStatus.DownloadFailed, null, false, text, fetched.State, fetched.StatusCode);
            }
            LoadedArchive archive;
            try
            {
                archive = ArchiveReader.Read(temp, name, version, Limits);
            }
            catch (InvalidDataException e)
            {
                return new ArchiveResult(ArchiveStatus.Invalid, null, false, e.Message, fetched.State, fetched.StatusCode);
            }
            Commit(temp, name, version);
            return new ArchiveResult(ArchiveStatus.Loaded, archive, false, "", fetched.State, fetched.StatusCode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The archive is fine but could not be kept: report it and hand over nothing half-done.
            Faulted?.Invoke(new PlatformFault("ArchiveCache LoadAsync", $"{name} version {version} cannot be stored in " + Root, e));
            return new ArchiveResult(ArchiveStatus.DownloadFailed, null, false, e.Message);
        }
        finally
        {
            FileCleanup.TryDelete(temp);
        }
    }

    private void Commit(string temp, string name, uint version)
    {
        var path = PathOf(name, version);
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        File.Move(temp, path, overwrite: true);
        foreach (var other in Directory.EnumerateFiles(folder, "*.zip"))
            if (!string.Equals(other, path, StringComparison.Ordinal)) FileCleanup.TryDelete(other);
    }

    /// <summary>Removes one cached version.</summary>
    public void Evict(string name, uint version) => FileCleanup.TryDelete(PathOf(name, version));
}
