using System.Net;
using System.Net.Sockets;

namespace Quillomar.Core.Net;

/// <summary>
/// One HTTP GET of the content server's probe resource, classified like the request states the probe
/// reports. Runs on any thread; never throws. Only the status counts: a success body is never read and an
/// error body only as far as the log shows it, so a probe costs a few kilobytes whatever the server sends.
/// </summary>
public sealed class ConnectionProbe(HttpClient client, TimeSpan requestTimeout)
{
    /// <summary>The most of an error body read for the log.</summary>
    public const int ErrorBodyBytes = 4096;

    /// <summary>A client for probes: no response cache, no retries, a connect timeout below the request timeout.</summary>
    public static HttpClient CreateClient(TimeSpan connectTimeout) =>
        new(new SocketsHttpHandler { ConnectTimeout = connectTimeout, UseCookies = false, AllowAutoRedirect = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = ErrorBodyBytes,
        };

    public async Task<ProbeResult> SendAsync(Uri address, CancellationToken abort)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(abort);
        timeout.CancelAfter(requestTimeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.CacheControl = new System.Net.Http.Headers.CacheControlHeaderValue { NoCache = true, NoStore = true };
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token)
                .ConfigureAwait(false);
            if (response.IsSuccessStatusCode || response.StatusCode == HttpStatusCode.NotModified)
            {
                return new ProbeResult(ProbeOutcome.Success, string.Empty);
            }

            var body = await ReadStartAsync(response.Content, timeout.Token).ConfigureAwait(false);
            return new ProbeResult(
                ProbeOutcome.ServerError,
                "Request finished Successfully, but the server sent an error "
                + FormattableString.Invariant($"resp.StatusCode = {(int)response.StatusCode}, ")
                + "resp.Message = " + response.ReasonPhrase + ", resp.DataAsText = " + Capped(body));
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return new ProbeResult(ProbeOutcome.Aborted, "Request Aborted!");
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return new ProbeResult(ProbeOutcome.ProcessingTimedOut, "Processing the request Timed Out!");
        }
        catch (OperationCanceledException)
        {
            // Neither token fired: the handler's connect timeout gave up.
            return new ProbeResult(ProbeOutcome.ConnectionTimedOut, "Connection Timed Out!");
        }
        catch (HttpRequestException e) when (e.InnerException is TimeoutException or OperationCanceledException)
        {
            return new ProbeResult(ProbeOutcome.ConnectionTimedOut, "Connection Timed Out!");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or SocketException or InvalidOperationException)
        {
            return new ProbeResult(ProbeOutcome.Error, "Request Finished with Error! ");
        }
    }

    private static async Task<string> ReadStartAsync(HttpContent content, CancellationToken cancellation)
    {
        var buffer = new byte[ErrorBodyBytes];
        var filled = 0;
        await using var body = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        int read;
        while (filled < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(filled), cancellation).ConfigureAwait(false)) > 0)
        {
            filled += read;
        }

        return System.Text.Encoding.UTF8.GetString(buffer, 0, filled);
    }

    // Server text goes into logs only; keep it short.
    private static string Capped(string text) => text.Length <= 200 ? text : text[..200];
}
