using System.Collections;
using Quillomar.Core;
using Quillomar.Platform.Archives;
using Quillomar.Runtime;

namespace Quillomar.Packs;

/// <summary>
/// Fetches one asset archive by its full address into the versioned archive cache and opens it, optionally after
/// waiting for a connection. The cache knows it by the file name of the address (<see cref="ArchiveCache.NameOf"/>),
/// as it knows the archives the track queue and the font loader fetch. Keeps nothing between calls: the caller
/// keeps what it receives. Main thread.
/// </summary>
public sealed class DownloadManager
{
    public const string WaitingText = "Waiting for connection for url = ";
    public const string StartText = "Downloading asset bundle from url = ";
    public const string AttemptsEndedText = "Attemps to establish connections are ended";

    /// <summary>Seconds between two connection tests.</summary>
    public const double ConnectionTestInterval = 0.5;

    /// <summary>Connection tests when the caller sets no bound: two minutes, so no wait lasts for ever.</summary>
    public const int DefaultMaxAttempts = 240;

    private static readonly Lazy<DownloadManager> Shared = new(() => new DownloadManager());

    public static DownloadManager Instance => Shared.Value;

    /// <summary>
    /// A routine for the caller to run and wait for. Reports through the callbacks (each may be none): start texts,
    /// progress 0 to 1, one error text, or the opened archive. The cache is tested and written under
    /// <paramref name="assetBundleVersion"/>. <paramref name="attemptsCount"/> bounds the connection tests; 0 means
    /// <see cref="DefaultMaxAttempts"/>.
    /// </summary>
    private static bool IsOnline() => NetworkManager.Instance.HasInternetConnectionAndAppServerConnection();

    public IEnumerator LoadAssetBundleCoroutineStandart(string url, Action<string>? onAssetLoadingStart, Action<float>? onAssetLoadingProgress,
        Action<string>? onAssetLoadingError, Action<LoadedArchive>? onAssetLoaded, uint assetBundleVersion, bool waitForConnection,
        int attemptsCount)
    {
        for (var frame = 0; CoreServices.Archives is null; frame++)
        {
            if (frame >= TrackLoadingManager.ArchiveCacheWaitFrames)
            {
                onAssetLoadingError?.Invoke("the archive cache is not available");
                yield break;
            }

            yield return null;
        }

        var cache = CoreServices.Archives;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var source) || (source.Scheme != Uri.UriSchemeHttp && source.Scheme != Uri.UriSchemeHttps))
        {
            onAssetLoadingError?.Invoke("not an http or https address: " + url);
            yield break;
        }

        if (ArchiveCache.NameOf(source) is not { } name)
        {
            onAssetLoadingError?.Invoke("the address names no archive: " + url);
            yield break;
        }

        var cached = cache.IsCached(name, assetBundleVersion);
        if (!cached && waitForConnection && !IsOnline())
        {
            onAssetLoadingStart?.Invoke(WaitingText + url);

            // A bound of N allows N + 1 tests with N waits between them.
            var bound = attemptsCount > 0 ? attemptsCount : DefaultMaxAttempts;
            for (var failedTests = 1; ; failedTests++)
            {
                if (failedTests > bound)
                {
                    onAssetLoadingError?.Invoke(AttemptsEndedText);
                    yield break;
                }

                yield return new WaitSecondsRealtime(ConnectionTestInterval);
                if (IsOnline())
                {
                    break;
                }
            }
        }

        if (!cached)
        {
            onAssetLoadingStart?.Invoke(StartText + url);
        }

        using var request = ArchiveRequest.Start(cache, name, assetBundleVersion, source, CancellationToken.None);
        while (!request.IsDone)
        {
            onAssetLoadingProgress?.Invoke(request.Progress);
            yield return null;
        }

        var result = request.Outcome;
        if (result.IsLoaded)
        {
            onAssetLoaded?.Invoke(result.Archive!);
        }
        else
        {
            if (result.Status == ArchiveStatus.Invalid)
            {
                CoreLog.Debug("LoadAssetBundle loaded but not opened for " + url);
            }

            onAssetLoadingError?.Invoke(result.Message.Length > 0 ? result.Message : result.Status.ToString());
        }
    }
}
