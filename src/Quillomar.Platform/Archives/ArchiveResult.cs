using Quillomar.Platform.Net;

namespace Quillomar.Platform.Archives;

/// <summary>How an archive request ended.</summary>
public enum ArchiveStatus
{
    Loaded,
    /// <summary>Not in the cache, and no address to fetch it from.</summary>
    NotCached,
    /// <summary>The download failed: network error, timeout or an error status.</summary>
    DownloadFailed,
    /// <summary>The data is not an acceptable archive (damaged, hostile or too big); nothing was kept.</summary>
    Invalid,
    /// <summary>Cancelled by the caller.</summary>
    Aborted,
}

/// <summary>The outcome of <see cref="ArchiveCache.LoadAsync"/>.</summary>
/// <param name="FromCache">The archive was (or was to be) read from the cache rather than downloaded.</param>
/// <param name="StatusCode">The HTTP status of a download, 0 when none.</param>
public sealed record ArchiveResult(ArchiveStatus Status, LoadedArchive? Archive, bool FromCache, string Message = "",
    FetchState? FetchState = null, int StatusCode = 0)
{
    public bool IsLoaded => Status == ArchiveStatus.Loaded && Archive is not null;
}
