namespace Quillomar.Platform.Net;

/// <summary>
/// HTTP GET with streamed responses, progress, status, cancellation and connect and idle timeouts; no response
/// cache. Results never throw: a failure is a <see cref="FetchState"/>. Continuations run on the thread pool.
/// </summary>
public interface IHttpFetcher
{
    /// <summary>Opens a streamed response; the caller reads and disposes it.</summary>
    Task<FetchResponse> OpenAsync(Uri url, CancellationToken cancellation = default);

    /// <summary>Asks for the headers only (HTTP HEAD); the response has no body.</summary>
    Task<FetchResponse> HeadAsync(Uri url, CancellationToken cancellation = default);

    /// <summary>Reads the whole body into memory.</summary>
    Task<FetchResult> GetAsync(Uri url, FetchRequest? request = null, CancellationToken cancellation = default);

    /// <summary>
    /// Writes a success body to <paramref name="path"/> (created or replaced); on any failure the partial file
    /// is deleted. The result's body is empty except for the text of an error status.
    /// </summary>
    Task<FetchResult> DownloadToFileAsync(Uri url, string path, FetchRequest? request = null, CancellationToken cancellation = default);
}
