namespace Quillomar.Platform.Net;

/// <summary>
/// A response whose body is read as it arrives. When <see cref="State"/> is not <see cref="FetchState.Finished"/>
/// there is no body. Reads of <see cref="Body"/> throw <see cref="FetchTimeoutException"/> when the server goes
/// quiet for longer than the idle timeout, and <see cref="OperationCanceledException"/> when cancelled.
/// </summary>
public sealed class FetchResponse : IDisposable
{
    private readonly HttpResponseMessage? message;

    internal FetchResponse(FetchState state, string error)
    {
        State = state;
        ErrorMessage = error;
        Body = Stream.Null;
    }

    internal FetchResponse(HttpResponseMessage message, Stream body)
    {
        this.message = message;
        State = FetchState.Finished;
        StatusCode = (int)message.StatusCode;
        ReasonPhrase = message.ReasonPhrase ?? "";
        ContentLength = message.Content.Headers.ContentLength;
        Body = body;
    }

    public FetchState State { get; }
    public int StatusCode { get; }
    public string ReasonPhrase { get; } = "";
    public string ErrorMessage { get; } = "";

    /// <summary>The announced body length, when the server gave one.</summary>
    public long? ContentLength { get; }

    public Stream Body { get; }

    /// <summary>Finished with 200–299 or 304.</summary>
    public bool IsSuccess => State == FetchState.Finished && (StatusCode is >= 200 and <= 299 or 304);

    public void Dispose()
    {
        Body.Dispose();
        message?.Dispose();
    }
}

/// <summary>The server sent nothing for longer than the idle timeout.</summary>
public sealed class FetchTimeoutException(string message) : TimeoutException(message);

/// <summary>No connection could be made within the connect timeout.</summary>
public sealed class ConnectTimeoutException(string message) : TimeoutException(message);
