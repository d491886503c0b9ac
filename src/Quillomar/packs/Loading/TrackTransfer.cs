using System.Buffers;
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

        FileStream file;
        try
        {
            file = flight.OpenPart();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new TrackTransferOutcome(TrackTransferResult.WriteFailed, e.Message);
        }

        long received;
        using (file)
        {
            var (copied, failure) = await CopyBodyAsync(response, file, expectedSize, progress, cancellation).ConfigureAwait(false);
            if (failure is { } failed)
            {
                return failed;
            }

            try
            {
                file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new TrackTransferOutcome(TrackTransferResult.WriteFailed, e.Message);
            }

            received = copied;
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

    /// <summary>Copies the body into the file as it arrives; the count copied, or the failure that stopped it.</summary>
    private static async Task<(long Received, TrackTransferOutcome? Failure)> CopyBodyAsync(FetchResponse response, FileStream file,
        long expectedSize, Action<long, long>? progress, CancellationToken cancellation)
    {
        // Pooled: a fresh megabyte per track would land on the large-object heap and cost full collections.
        var buffer = ArrayPool<byte>.Shared.Rent(FragmentSize);
        try
        {
            long received = 0;
            while (true)
            {
                int read;
                try
                {
                    read = await response.Body.ReadAsync(buffer.AsMemory(0, FragmentSize), cancellation).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or HttpRequestException or OperationCanceledException or TimeoutException
                    or ObjectDisposedException)
                {
                    return (received, cancellation.IsCancellationRequested
                        ? TrackTransferOutcome.Aborted(e.Message)
                        : Failed(e is FetchTimeoutException ? FetchState.TimedOut : FetchState.Error, e.Message));
                }

                if (read == 0)
                {
                    return (received, null);
                }

                received += read;
                if (received > expectedSize)
                {
                    return (received, new TrackTransferOutcome(TrackTransferResult.WrongLength,
                        $"the body is longer than the track's {expectedSize} bytes", response.StatusCode));
                }

                try
                {
                    // Written in place on this pool thread: a write to the page cache is quicker than a hop for it.
                    file.Write(buffer, 0, read);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return (received, new TrackTransferOutcome(TrackTransferResult.WriteFailed, e.Message));
                }

                progress?.Invoke(received, expectedSize);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static TrackTransferOutcome Failed(FetchState state, string message) => state switch
    {
        FetchState.Aborted => TrackTransferOutcome.Aborted(message),
        _ => new TrackTransferOutcome(TrackTransferResult.NetworkFailed, $"{state}: {message}"),
    };
}
