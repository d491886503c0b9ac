/*
 * Fetches the body over HTTP in a background task, storing each block in the buffer before handing
 * it to the download callback. Connect returns once the headers are in, and StartDownload then
 * runs DownloadAsync until the body ends, breaks, goes quiet or is cancelled. The first call of
 * EndDownload sets end under callbackGate and makes the end call; HandOver checks end under the
 * same lock, so no block follows it.
 */
using System.Net;
using System.Net.Sockets;

namespace Quillomar.Audio.Net;

public sealed partial class UrlStream
{
    private const int BlockBytes = 16 * 1024;
    // Taken around each call of the download callback, so that freeing waits for a call in progress and
    // nothing is called after it; Monitor is re-entrant, so freeing from inside the callback works too.
    private readonly object callbackGate = new();
    /// <summary>
    /// Null until the download ends, then set once under callbackGate; volatile because other
    /// members read it without that lock.
    /// </summary>
    private volatile DownloadEnd? end;
    /// <summary>
    /// Kept past Connect because the body is still read through it; released when the stream is
    /// freed.
    /// </summary>
    private HttpClient? client;
    private Task? downloadTask;

    private HttpResponseMessage Connect()
    {
        // Decompression stays off so that the bytes counted can be compared with Content-Length at
        // the end.
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = NetSettings.ConnectTimeout,
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
        };
        // The client's own timeout is off: headersTimeout limits the wait for the headers, and the
        // idle timer limits the body.
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        using var headersTimeout = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
        headersTimeout.CancelAfter(NetSettings.ConnectTimeout);
        HttpResponseMessage response;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, Address);
            // Returns at the headers without waiting for the body, so even an endless one can
            // start playing.
            response = client.Send(request, HttpCompletionOption.ResponseHeadersRead, headersTimeout.Token);
        }
        catch (OperationCanceledException e) when (!cancel.IsCancellationRequested)
        {
            // The stream was not cancelled, so a time limit ran out; a cancel passes through as
            // OperationCanceledException.
            throw new UrlStreamException(UrlStreamFailure.Timeout, "no response within the connect timeout", e);
        }
        catch (HttpRequestException e) when (e.InnerException is SocketException or null || e.HttpRequestError == HttpRequestError.ConnectionError)
        {
            throw new UrlStreamException(UrlStreamFailure.NoConnection, "the server could not be reached: " + e.Message, e);
        }
        catch (HttpRequestException e)
        {
            throw new UrlStreamException(UrlStreamFailure.NoConnection, "the request failed: " + e.Message, e);
        }
        if (!response.IsSuccessStatusCode)
        {
            var status = (int)response.StatusCode;
            // The caller never gets this response, so it is released here, after its status has
            // been read.
            response.Dispose();
            throw new UrlStreamException(UrlStreamFailure.HttpStatus, $"the server answered {status}");
        }
        return response;
    }

    /// <summary>Waits until the download loop has returned. For tests; bounded.</summary>
    internal bool WaitForDownloadThread(TimeSpan timeout) => downloadTask?.Wait(timeout) ?? true;

    private void StartDownload(HttpResponseMessage response) =>
        downloadTask = Task.Run(() => DownloadAsync(response));

    private async Task DownloadAsync(HttpResponseMessage response)
    {
        var block = new byte[BlockBytes];
        var idle = new CancellationTokenSource();
        try
        {
            using (response)
            await using (var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false))
            {
                while (true)
                {
                    // Restarted for each read, so it limits silence and not total time: with 10 s
                    // set, a body sending something every 9 s goes on.
                    idle.CancelAfter(NetSettings.IdleTimeout);
                    int read;
                    using (var both = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token, idle.Token))
                        read = await body.ReadAsync(block, both.Token).ConfigureAwait(false);
                    // False when the timer fired just as the read finished; a cancelled source
                    // stays cancelled, so the next round needs a new one.
                    if (!idle.TryReset())
                    {
                        idle.Dispose();
                        idle = new CancellationTokenSource();
                    }
                    if (read == 0)
                        break;
                    buffer.Append(block.AsSpan(0, read));
                    // The end has already been recorded elsewhere, so the loop leaves without
                    // reporting another.
                    if (!HandOver(block.AsSpan(0, read)))
                        return;
                }
            }
            // With Content-Length 1000 and 900 bytes received this is a failure; without the
            // header, a body that simply stops counts as complete.
            if (contentLength is { } expected && buffer.Length != expected)
                EndDownload(new DownloadEnd(DownloadOutcome.Failed, $"the body ended after {buffer.Length} of {expected} bytes", buffer.Length, AudioError.NoNet));
            else
                EndDownload(new DownloadEnd(DownloadOutcome.Completed, "complete", buffer.Length));
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Freed: the end call was made by Dispose.
        }
        catch (OperationCanceledException)
        {
            // Cancelling the stream was caught above, which leaves the idle timer.
            EndDownload(new DownloadEnd(DownloadOutcome.Failed, $"nothing arrived for {NetSettings.IdleTimeout.TotalSeconds:0.#} s", buffer.Length, AudioError.Timeout));
        }
        catch (Exception e) when (e is IOException or HttpRequestException or ObjectDisposedException)
        {
            EndDownload(new DownloadEnd(DownloadOutcome.Failed, "the connection broke: " + e.Message, buffer.Length, AudioError.NoNet));
        }
        finally
        {
            idle.Dispose();
            // Also covers the exits that never reach EndDownload, so no reader is left waiting for
            // bytes.
            buffer.End();
        }
    }

    /// <summary>Calls the download callback with a block; false once the download has ended (freed).</summary>
    private bool HandOver(ReadOnlySpan<byte> block)
    {
        lock (callbackGate)
        {
            if (end != null)
                return false;
            // Without a callback the download still goes on, for the buffer alone.
            if (downloadProc == null)
                return true;
            try
            {
                downloadProc(block, null, user);
            }
            catch (Exception e)
            {
                // The callback's fault must not break the download thread or the stream.
                Engine.Problems.Report("download callback", e);
            }
            return true;
        }
    }

    /// <summary>Records the end and makes the one end call; later ends are ignored.</summary>
    private void EndDownload(DownloadEnd ending)
    {
        lock (callbackGate)
        {
            if (end != null)
                return;
            // Set before the buffer is ended, so a reader woken by that already finds the outcome.
            end = ending;
            buffer.End();
            try
            {
                // The end call has an empty block and a non-null ending; block calls pass null
                // there.
                downloadProc?.Invoke(ReadOnlySpan<byte>.Empty, ending, user);
            }
            catch (Exception e)
            {
                // As above: a faulty callback ends nothing else.
                Engine.Problems.Report("download callback", e);
            }
        }
    }
}
