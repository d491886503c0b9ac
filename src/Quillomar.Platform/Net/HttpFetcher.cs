/*
 * Fetches over HTTP and hands the outcome back as a state and a message, turning the network
 * failures it catches into results instead of letting them escape. A request goes out through
 * SendAsync, which returns as soon as the headers are in and leaves the body to be read under a
 * separate idle limit. GetAsync and DownloadToFileAsync build on that: they copy the body to
 * memory or to a file, hold it to the size limit and compare it with the announced length. The
 * copy helpers return null on success and a failed result otherwise, which is why their callers
 * continue with "??". Classify decides which state an exception becomes.
 */
using System.Net.Http.Headers;
using System.Net.Sockets;
using Quillomar.Platform.Storage;

namespace Quillomar.Platform.Net;

/// <summary>
/// The HTTP client: GET (and HEAD for headers alone), response headers read before the body, a connect timeout of its own (so it is
/// told apart from other failures), an idle timeout on every wait for the server, no cookies and no response
/// cache. Thread-safe; one instance serves the whole application.
/// </summary>
public sealed class HttpFetcher : IHttpFetcher, IDisposable
{
    private const int ChunkSize = 64 * 1024;
    /// <summary>
    /// Caps the body kept for an unsuccessful status, whatever MaxBytes the request allows.
    /// </summary>
    private const int ErrorBodyLimit = 16 * 1024;
    private readonly HttpClient client;
    private readonly HttpFetcherOptions options;

    public HttpFetcher(HttpFetcherOptions? options = null)
    {
        this.options = options ?? new HttpFetcherOptions();
        // Connecting goes through ConnectAsync so that a connect timeout has its own exception
        // type. After five redirects a further one comes back as a plain 3xx response, which
        // IsSuccess counts as a failure.
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            ConnectCallback = ConnectAsync,
        };
        // The linked tokens and the idle stream set the time limits. The client's own limit, 100
        // seconds by default, would otherwise end a header wait configured to last longer.
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        // The name must be a single HTTP token: a space or a slash in it makes this constructor
        // throw.
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue(this.options.UserAgent, null));
        client.DefaultRequestHeaders.CacheControl = new CacheControlHeaderValue { NoCache = true, NoStore = true };
    }

    public HttpFetcherOptions Options => options;

    /// <summary>
    /// Covers name lookup and the TCP connection. The TLS handshake follows in the handler, so its
    /// time counts only against the header wait in SendAsync.
    /// </summary>
    private async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancellation)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timeout.CancelAfter(options.ConnectTimeout);
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, timeout.Token).ConfigureAwait(false);
            // From here the stream owns the socket and closes it when disposed; on the failing
            // paths below the socket has no owner yet and must be disposed by hand.
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            // The filter lets this run only when the handler's token is not cancelled, so the
            // timer must have ended the attempt.
            socket.Dispose();
            throw new ConnectTimeoutException(
                $"no connection to {context.DnsEndPoint.Host}:{context.DnsEndPoint.Port} within {options.ConnectTimeout.TotalSeconds:0.#} s");
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The caller owns the response and must dispose it to release the connection.
    /// </summary>
    public Task<FetchResponse> OpenAsync(Uri url, CancellationToken cancellation = default) => SendAsync(HttpMethod.Get, url, cancellation);

    public Task<FetchResponse> HeadAsync(Uri url, CancellationToken cancellation = default) => SendAsync(HttpMethod.Head, url, cancellation);

    private async Task<FetchResponse> SendAsync(HttpMethod method, Uri url, CancellationToken cancellation)
    {
        // The absolute check comes first because reading Scheme on a relative address throws.
        if (!url.IsAbsoluteUri || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
            return new FetchResponse(FetchState.Error, "not an http or https address: " + url);
        using var headersWait = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        // One timer spans connecting, redirects and the wait for headers: with 10 s to connect and
        // 20 s idle, all of it gets 30 s. It is disposed on return, so it does not limit the body.
        headersWait.CancelAfter(options.ConnectTimeout + options.IdleTimeout);
        HttpResponseMessage? message = null;
        try
        {
            using var request = new HttpRequestMessage(method, url);
            // Without ResponseHeadersRead the client would buffer the whole body first, before the
            // size limit or progress could act on it.
            message = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, headersWait.Token).ConfigureAwait(false);
            var body = await message.Content.ReadAsStreamAsync(headersWait.Token).ConfigureAwait(false);
            return new FetchResponse(message, new IdleTimeoutStream(body, options.IdleTimeout));
        }
        catch (Exception e)
        {
            // Not null only when the failure came after the headers; no FetchResponse owns the
            // message then.
            message?.Dispose();
            var (state, text) = Classify(e, cancellation);
            return new FetchResponse(state, text);
        }
    }

    public async Task<FetchResult> GetAsync(Uri url, FetchRequest? request = null, CancellationToken cancellation = default)
    {
        request ??= new FetchRequest();
        using var response = await OpenAsync(url, cancellation).ConfigureAwait(false);
        if (response.State != FetchState.Finished) return new FetchResult(response.State, ErrorMessage: response.ErrorMessage);
        // An error status is still a Finished result with the start of its page as body, so
        // callers must check IsSuccess and not the state alone.
        if (!response.IsSuccess)
        {
            using var errorBody = new MemoryStream();
            return await CopyErrorBodyAsync(response, errorBody, cancellation).ConfigureAwait(false)
                ?? Finished(response, errorBody.ToArray());
        }
        // An unknown length, or one over the limit, falls through to CopyBodyAsync, which refuses
        // the latter before reading anything.
        if (response.ContentLength is { } length && length <= request.MaxBytes && length <= Array.MaxLength)
        {
            var body = new byte[length];
            return await ReadAnnouncedAsync(response, body, request.Progress, cancellation).ConfigureAwait(false)
                ?? Finished(response, body);
        }
        using var memory = new MemoryStream();
        return await CopyBodyAsync(response, memory, request.MaxBytes, request.Progress, cancellation).ConfigureAwait(false)
            ?? Finished(response, memory.ToArray());
    }

    /// <summary>
    /// A file already at the path stays untouched until a success status arrives. From then on it
    /// is overwritten, and a failed copy deletes it.
    /// </summary>
    public async Task<FetchResult> DownloadToFileAsync(Uri url, string path, FetchRequest? request = null, CancellationToken cancellation = default)
    {
        request ??= new FetchRequest();
        using var response = await OpenAsync(url, cancellation).ConfigureAwait(false);
        if (response.State != FetchState.Finished) return new FetchResult(response.State, ErrorMessage: response.ErrorMessage);
        if (!response.IsSuccess)
        {
            using var errorBody = new MemoryStream();
            return await CopyErrorBodyAsync(response, errorBody, cancellation).ConfigureAwait(false)
                ?? Finished(response, errorBody.ToArray());
        }
        FetchResult? outcome;
        try
        {
            // A plain file written from the fetching thread: a write to the page cache is quicker than a hop to
            // the thread pool for each chunk, which is what an asynchronous file costs here.
            using (var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
                outcome = await CopyBodyAsync(response, file, request.MaxBytes, request.Progress, cancellation).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reached when opening or closing the file fails; a failed chunk write is caught
            // inside CopyBodyAsync and comes back as its result.
            outcome = new FetchResult(FetchState.Error, response.StatusCode, ErrorMessage: "cannot write " + path + ": " + e.Message);
        }
        if (outcome is null) return Finished(response, []);
        // The file is closed by now, so nothing here still holds it open, and no partial download
        // is left under the final name.
        FileCleanup.TryDelete(path);
        return outcome;
    }

    private static FetchResult Finished(FetchResponse response, byte[] body) =>
        new(FetchState.Finished, response.StatusCode, response.ReasonPhrase, body, ContentLength: response.ContentLength);

    /// <summary>Copies the body; null when complete, else the failed result.</summary>
    private static async Task<FetchResult?> CopyBodyAsync(FetchResponse response, Stream target, long limit,
        IProgress<FetchProgress>? progress, CancellationToken cancellation)
    {
        // With no announced length this comparison is false, and the running count below enforces
        // the limit.
        if (response.ContentLength > limit)
            return new FetchResult(FetchState.Error, response.StatusCode, response.ReasonPhrase,
                ErrorMessage: $"the response of {response.ContentLength} bytes is over the limit of {limit}");
        var buffer = new byte[ChunkSize];
        long received = 0;
        try
        {
            int read;
            while ((read = await response.Body.ReadAsync(buffer, cancellation).ConfigureAwait(false)) > 0)
            {
                received += read;
                // Checked before the write, so the target never grows past the limit. With a limit
                // of 100,000, two full chunks make 131,072 and the second is not written; exactly
                // 100,000 passes.
                if (received > limit)
                    return new FetchResult(FetchState.Error, response.StatusCode, response.ReasonPhrase,
                        ErrorMessage: $"the response is over the limit of {limit} bytes");
                // Targets are memory or a plain file: written in place, synchronously.
                target.Write(buffer, 0, read);
                progress?.Report(new FetchProgress(received, response.ContentLength));
            }
        }
        catch (Exception e) when (e is IOException or HttpRequestException or OperationCanceledException or TimeoutException
            or ObjectDisposedException or UnauthorizedAccessException)
        {
            var (state, text) = Classify(e, cancellation);
            return new FetchResult(state, response.StatusCode, response.ReasonPhrase, ErrorMessage: text);
        }
        // A stream that ends early can look like a normal end, so the count is compared. Without
        // an announced length, the end of the stream counts as complete.
        if (response.ContentLength is { } expected && received != expected)
            return new FetchResult(FetchState.Error, response.StatusCode, response.ReasonPhrase,
                ErrorMessage: $"the response ended after {received} of {expected} bytes");
        return null;
    }

    /// <summary>
    /// Reads a body whose length was announced (and is within the limit) straight into an array of that length,
    /// with no copy on the way; null when it came whole, else the failed result. A body that ends early, or goes
    /// on past its length, fails.
    /// </summary>
    private static async Task<FetchResult?> ReadAnnouncedAsync(FetchResponse response, byte[] body,
        IProgress<FetchProgress>? progress, CancellationToken cancellation)
    {
        var received = 0;
        try
        {
            int read;
            while (received < body.Length
                && (read = await response.Body.ReadAsync(body.AsMemory(received), cancellation).ConfigureAwait(false)) > 0)
            {
                received += read;
                progress?.Report(new FetchProgress(received, body.Length));
            }
            // The array is full, so one spare byte is asked for: a read of 0 confirms the end. An
            // announced length of 0 skips the loop and comes straight here.
            if (received == body.Length && await response.Body.ReadAsync(new byte[1], cancellation).ConfigureAwait(false) > 0)
                return new FetchResult(FetchState.Error, response.StatusCode, response.ReasonPhrase,
                    ErrorMessage: $"the response goes on past its announced {body.Length} bytes");
        }
        catch (Exception e) when (e is IOException or HttpRequestException or OperationCanceledException or TimeoutException
            or ObjectDisposedException)
        {
            var (state, text) = Classify(e, cancellation);
            return new FetchResult(state, response.StatusCode, response.ReasonPhrase, ErrorMessage: text);
        }
        return received == body.Length
            ? null
            : new FetchResult(FetchState.Error, response.StatusCode, response.ReasonPhrase,
                ErrorMessage: $"the response ended after {received} of {body.Length} bytes");
    }

    /// <summary>Keeps the first part of an error page for the message; the status is what matters, so a long page is not a failure.</summary>
    private static async Task<FetchResult?> CopyErrorBodyAsync(FetchResponse response, MemoryStream target, CancellationToken cancellation)
    {
        var buffer = new byte[ErrorBodyLimit];
        try
        {
            int read;
            // Each read asks only for the room left: after 10,000 bytes, at most 6,384 more. The
            // loop stops at the cap, so it never issues an empty read that would look like the
            // end.
            while (target.Length < ErrorBodyLimit
                && (read = await response.Body.ReadAsync(buffer.AsMemory(0, ErrorBodyLimit - (int)target.Length), cancellation).ConfigureAwait(false)) > 0)
                target.Write(buffer, 0, read);
        }
        catch (Exception e) when (e is IOException or HttpRequestException or OperationCanceledException or TimeoutException
            or ObjectDisposedException)
        {
            var (state, text) = Classify(e, cancellation);
            return new FetchResult(state, response.StatusCode, response.ReasonPhrase, ErrorMessage: text);
        }
        return null;
    }

    /// <summary>
    /// The order of the tests matters. Cancelling can surface as several exception types, so the
    /// caller's token is checked before the exception itself.
    /// </summary>
    private static (FetchState, string) Classify(Exception e, CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested) return (FetchState.Aborted, "Request aborted");
        // The handler may wrap what ConnectAsync throws in an HttpRequestException, so the whole
        // inner chain is searched.
        for (var inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is ConnectTimeoutException) return (FetchState.ConnectionTimedOut, inner.Message);
            if (inner is FetchTimeoutException) return (FetchState.TimedOut, inner.Message);
        }
        // The caller did not cancel, so this is typically the header timer of SendAsync running
        // out.
        if (e is OperationCanceledException) return (FetchState.TimedOut, "the server did not answer in time");
        return (FetchState.Error, e.Message);
    }

    /// <summary>
    /// Disposing the client also disposes its handler and the pooled connections.
    /// </summary>
    public void Dispose() => client.Dispose();
}
