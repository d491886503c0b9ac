using System.Text;

namespace Quillomar.Platform.Net;

/// <summary>How a request ended.</summary>
public enum FetchState
{
    /// <summary>The server answered; see the status code.</summary>
    Finished,
    /// <summary>A network or protocol error, or a body over the size limit.</summary>
    Error,
    /// <summary>Cancelled by the caller.</summary>
    Aborted,
    /// <summary>No connection within the connect timeout.</summary>
    ConnectionTimedOut,
    /// <summary>Connected, but the server sent nothing for longer than the idle timeout.</summary>
    TimedOut,
}

/// <summary>Download progress: bytes received and the announced length, if any.</summary>
public readonly record struct FetchProgress(long Received, long? Total)
{
    /// <summary>0 to 1; 0 while the length is unknown.</summary>
    public double Fraction => Total is > 0 ? Math.Clamp((double)Received / Total.Value, 0, 1) : 0;
}

/// <summary>The outcome of a request whose body was read whole (or written to a file).</summary>
public sealed record FetchResult(
    FetchState State,
    int StatusCode = 0,
    string ReasonPhrase = "",
    byte[]? Body = null,
    string ErrorMessage = "",
    long? ContentLength = null)
{
    public byte[] Body { get; init; } = Body ?? [];

    /// <summary>Finished with 200–299 or 304 (not modified).</summary>
    public bool IsSuccess => State == FetchState.Finished && (StatusCode is >= 200 and <= 299 or 304);

    /// <summary>The body as UTF-8 text.</summary>
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>Per-request settings.</summary>
public sealed class FetchRequest
{
    /// <summary>Called on the fetching thread after each chunk.</summary>
    public IProgress<FetchProgress>? Progress { get; init; }

    /// <summary>A body longer than this ends the request as <see cref="FetchState.Error"/>.</summary>
    public long MaxBytes { get; init; } = 64L * 1024 * 1024;
}
