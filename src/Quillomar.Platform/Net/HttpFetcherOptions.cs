namespace Quillomar.Platform.Net;

/// <summary>Timeouts and identity of an <see cref="HttpFetcher"/>.</summary>
public sealed class HttpFetcherOptions
{
    /// <summary>Longest wait for a TCP connection.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Longest silence from the server: before the response headers, and between two body chunks.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(20);

    public string UserAgent { get; init; } = "Quillomar";
}
