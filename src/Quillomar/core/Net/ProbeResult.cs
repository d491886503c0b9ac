namespace Quillomar.Core.Net;

/// <summary>How one probe of the content server ended.</summary>
public enum ProbeOutcome
{
    /// <summary>A response with status 200–299 or 304.</summary>
    Success,
    /// <summary>A response with any other status.</summary>
    ServerError,
    /// <summary>The request failed (refused, reset, name not found).</summary>
    Error,
    /// <summary>The request was cancelled by its owner.</summary>
    Aborted,
    /// <summary>No connection within the connect timeout.</summary>
    ConnectionTimedOut,
    /// <summary>Connected, but no complete answer within the request timeout.</summary>
    ProcessingTimedOut,
}

/// <summary>The outcome and the text the error callbacks receive.</summary>
public readonly record struct ProbeResult(ProbeOutcome Outcome, string ErrorText)
{
    public bool IsSuccess => Outcome == ProbeOutcome.Success;
}
