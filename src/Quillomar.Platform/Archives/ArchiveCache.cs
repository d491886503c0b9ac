using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Quillomar.Platform.Net;
using Quillomar.Platform.Storage;

namespace Quillomar.Platform.Archives;

/// <summary>
/// The versioned on-disk cache of asset archives: root/name/version.zip. A download is read into memory and
/// checked there (<see cref="ArchiveReader"/>); only then is it written to a temporary file and renamed into
/// place, replacing other versions of that name. A cached copy that no longer reads is evicted and fetched again when an address is given.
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

    /// <summary>
    /// The name an archive is kept under: the file name its address ends in, unescaped and lower-cased, whoever
    /// fetches it ("…/fonts/NotoSans" → "notosans"), so one archive has one cache entry whatever server or entry
    /// point it came through. None for an address that names no file.
    /// </summary>
    public static string? NameOf(Uri source)
    {
        var last = source.IsAbsoluteUri ? source.Segments[^1] : "";
        var name = Uri.UnescapeDataString(last).ToLowerInvariant();
        return name.Length == 0 || name.EndsWith('/') ? null : name;
    }

    /// <summary>The file the archive of this name and version is kept in.</summary>
    public string PathOf(string name, uint version) =>
        Path.Combine(Root, FolderNameOf(name), version.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".zip");

    /// <summary>Whether the cache holds this name at this version (it is not opened to check).</summary>
    public bool IsCached(string name, uint version) => File.Exists(PathOf(name, version));

    /// <summary>
    /// Opens the archive: from the cache when present and readable, else downloaded from <paramref name="source"/>
    /// (when given), checked and committed to the cache. <paramref name="bodyReceived"/> is called on the fetching
    /// thread once a download's body has arrived whole and its connection is free again, before the check and the
    /// commit: a caller may send its next request then (it must not throw). Never throws.
    /// </summary>
    public async Task<ArchiveResult> LoadAsync(string name, uint version, Uri? source,
        IProgress<FetchProgress>? progress = null, CancellationToken cancellation = default, Action? bodyReceived = null)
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
        return await DownloadAsync(name, version, source, progress, cancellation, bodyReceived).ConfigureAwait(false);
    }

    /// <summary>
    /// One pass over the download: the body is read into memory (capped), checked there, and only an archive that
    /// passed is written, in one write, to a temporary file that is then renamed into place.
    /// </summary>
    private async Task<ArchiveResult> DownloadAsync(string name, uint version, Uri source,
        IProgress<FetchProgress>? progress, CancellationToken cancellation, Action? bodyReceived)
    {
        try
        {
            Directory.CreateDirectory(TempFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return NotStored(name, version, e);
        }
        var fetched = await fetcher.GetAsync(source, new FetchRequest { Progress = progress, MaxBytes = Limits.MaxArchiveBytes },
            cancellation).ConfigureAwait(false);
        if (fetched.State == FetchState.Aborted)
            return new ArchiveResult(ArchiveStatus.Aborted, null, false, fetched.ErrorMessage, fetched.State);
        if (!fetched.IsSuccess || fetched.StatusCode == 304)
        {
            var text = fetched.State == FetchState.Finished
                ? $"the server answered {fetched.StatusCode} {fetched.ReasonPhrase}".TrimEnd()
                : fetched.ErrorMessage;
            return new ArchiveResult(ArchiveStatus.DownloadFailed, null, false, text, fetched.State, fetched.StatusCode);
        }
        bodyReceived?.Invoke();
        LoadedArchive archive;
        try
        {
            archive = ArchiveReader.Read(fetched.Body, name, version, Limits);
        }
        catch (InvalidDataException e)
        {
            return new ArchiveResult(ArchiveStatus.Invalid, null, false, e.Message, fetched.State, fetched.StatusCode);
        }
        try
        {
            Commit(fetched.Body, name, version);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return NotStored(name, version, e);
        }
        return new ArchiveResult(ArchiveStatus.Loaded, archive, false, "", fetched.State, fetched.StatusCode);
    }

    /// <summary>The archive may be fine but cannot be kept: reported, and nothing half-done is handed over.</summary>
    private ArchiveResult NotStored(string name, uint version, Exception e)
    {
        Faulted?.Invoke(new PlatformFault("ArchiveCache LoadAsync", $"{name} version {version} cannot be stored in " + Root, e));
        return new ArchiveResult(ArchiveStatus.DownloadFailed, null, false, e.Message);
    }

    private string TempFolder => Path.Combine(Root, ".tmp");

    /// <summary>Writes the archive to a temporary file, renames it into place, and drops the name's other versions.</summary>
    private void Commit(byte[] archive, string name, uint version)
    {
        var path = PathOf(name, version);
        var folder = Path.GetDirectoryName(path)!;
        var temp = Path.Combine(TempFolder, Guid.NewGuid().ToString("N") + ".part");
        var hadVersions = Directory.Exists(folder);
        if (!hadVersions) Directory.CreateDirectory(folder);
        try
        {
            // Unbuffered: the bytes are in memory already, so they go to the file in one write.
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
                file.Write(archive);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            FileCleanup.TryDelete(temp);
            throw;
        }
        if (!hadVersions) return;
        foreach (var other in Directory.EnumerateFiles(folder, "*.zip"))
            if (!string.Equals(other, path, StringComparison.Ordinal)) FileCleanup.TryDelete(other);
    }

    /// <summary>Removes one cached version.</summary>
    public void Evict(string name, uint version) => FileCleanup.TryDelete(PathOf(name, version));
}
