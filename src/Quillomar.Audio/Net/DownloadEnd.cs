namespace Quillomar.Audio.Net;

public enum DownloadOutcome
{
    /// <summary>Every body byte arrived.</summary>
    Completed,
    /// <summary>The connection broke, stalled past the idle timeout or ended short.</summary>
    Failed,
    /// <summary>The stream was freed before the download ended.</summary>
    Cancelled,
}

/// <summary>
/// How a download ended, with a reason for logs and, for a failure, the library's error (NoNet when the
/// connection broke or the body ended short, Timeout when nothing arrived within the idle timeout).
/// </summary>
public sealed record DownloadEnd(DownloadOutcome Outcome, string Reason, long Bytes, AudioError Error = AudioError.Ok);
