using Quillomar.Core;
using Quillomar.Platform.Net;

namespace Quillomar.Packs;

/// <summary>How a track transfer ended.</summary>
public enum TrackTransferResult
{
    /// <summary>The whole file is in place at the cache path.</summary>
    Completed,
    /// <summary>The server answered with a status that is not a success.</summary>
    ServerError,
    /// <summary>The body's length was not the track's size (or the announced length).</summary>
    WrongLength,
    /// <summary>No connection, a reset, or a server that went quiet past the idle timeout.</summary>
    NetworkFailed,
    /// <summary>The part file could not be written (storage full, not writable).</summary>
    WriteFailed,
    /// <summary>Cancelled: the application is quitting.</summary>
    Aborted,
}

public readonly record struct TrackTransferOutcome(TrackTransferResult Result, string Message, int StatusCode = 0)
{
    public bool IsComplete => Result == TrackTransferResult.Completed;

    public static TrackTransferOutcome Aborted(string message) => new(TrackTransferResult.Aborted, message);
}

/// <summary>
/// One track file fetched into its part file and committed when its length is exactly the expected size, which
/// the announced length must match too. Runs off the main thread; never throws; the part file is closed when it
/// returns. A body longer than the expected size is cut off at once, so a faulty server cannot fill the disk.
/// </summary>
public static class TrackTransfer
{
    /// <summary>Read size of the body: the response is written as it arrives, never held whole.</summary>
    public const int FragmentSize = 1 << 20;

    public static async Task<TrackTransferOutcome> RunAsync(IHttpFetcher fetcher, Uri url, CacheFlight flight, long expectedSize,
        Action<long, long>? progress, CancellationToken cancellation)
    {
        using var response = await fetcher.OpenAsync(url, cancellation).ConfigureAwait(false);
        if (response.State != FetchState.Finished)
        {
            return Failed(response.State, response.ErrorMessage);
        }

        if (!response.IsSuccess || response.StatusCode == 304)
        {
            return new TrackTransferOutcome(TrackTransferResult.ServerError,
                $"the server answered {response.StatusCode} {response.ReasonPhrase}".TrimEnd(), response.StatusCode);
        }

        if (response.ContentLength is { } announced && announced != expectedSize)
        {
            return new TrackTransferOutcome(TrackTransferResult.WrongLength,
                $"the server announced {announced} bytes, the track has {expectedSize}", response.StatusCode);
        }

        long received = 0;
        FileStream file;
        try
        {
            file = flight.OpenPart();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new TrackTransferOutcome(TrackTransferResult.WriteFailed, e.Message);
        }

        var buffer = new byte[FragmentSize];
        await using (file.ConfigureAwait(false))
        {
            while (true)
            {
                int read;
                try
                {
                    read = await response.Body.ReadAsync(buffer, cancellation).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or HttpRequestException or OperationCanceledException or TimeoutException
                    or ObjectDisposedException)
                {
                    return cancellation.IsCancellationRequested
                        ? TrackTransferOutcome.Aborted(e.Message)
                        : Failed(e is FetchTimeoutException ? FetchState.TimedOut : FetchState.Error, e.Message);
                }

                if (read == 0)
                {
                    break;
                }

                received += read;
                if (received > expectedSize)
                {
                    return new TrackTransferOutcome(TrackTransferResult.WrongLength,
                        $"the body is longer than the track's {expectedSize} bytes", response.StatusCode);
                }

                try
                {
                    await file.WriteAsync(buffer.AsMemory(0, read), cancellation).ConfigureAwait(false);
                }
                catch (OperationCanceledException e)
                {
                    return TrackTransferOutcome.Aborted(e.Message);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return new TrackTransferOutcome(TrackTransferResult.WriteFailed, e.Message);
                }

                progress?.Invoke(received, expectedSize);
            }
        }

        if (received != expectedSize)
        {
            return new TrackTransferOutcome(TrackTransferResult.WrongLength,
                $"the body ended after {received} of {expectedSize} bytes", response.StatusCode);
        }

        try
        {
            return flight.Commit(expectedSize)
                ? new TrackTransferOutcome(TrackTransferResult.Completed, "", response.StatusCode)
                : new TrackTransferOutcome(TrackTransferResult.WrongLength, "the written file is not the track's size", response.StatusCode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new TrackTransferOutcome(TrackTransferResult.WriteFailed, e.Message);
        }
    }

    private static TrackTransferOutcome Failed(FetchState state, string message) => state switch
    {
        FetchState.Aborted => TrackTransferOutcome.Aborted(message),
        _ => new TrackTransferOutcome(TrackTransferResult.NetworkFailed, $"{state}: {message}"),
    };
}
