namespace Quillomar.Audio.Net;

/// <summary>Why a URL stream could not be made.</summary>
public enum UrlStreamFailure
{
    /// <summary>Not an absolute http or https address.</summary>
    BadAddress,
    /// <summary>The server could not be reached.</summary>
    NoConnection,
    /// <summary>No connection or response within the connect timeout, or no body within the idle timeout.</summary>
    Timeout,
    /// <summary>The server answered with an error status.</summary>
    HttpStatus,
    /// <summary>The body is not an MP3 stream.</summary>
    NotAudio,
}

public sealed class UrlStreamException(UrlStreamFailure failure, string message, Exception? inner = null) : Exception(message, inner)
{
    public UrlStreamFailure Failure { get; } = failure;

    /// <summary>The library's error for this failure.</summary>
    public AudioError Error => Failure switch
    {
        UrlStreamFailure.BadAddress => AudioError.Illegal,
        UrlStreamFailure.NoConnection => AudioError.NoNet,
        UrlStreamFailure.Timeout => AudioError.Timeout,
        UrlStreamFailure.HttpStatus => AudioError.FileOpen,
        UrlStreamFailure.NotAudio => AudioError.FileFormat,
        _ => AudioError.Unknown,
    };
}
