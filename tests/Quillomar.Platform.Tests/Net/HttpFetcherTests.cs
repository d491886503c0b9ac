/*
 * Runs HttpFetcher against a loopback server whose routes answer properly, fall silent, stall or
 * break off, and checks the state, status and body that come back. Failures are expected as a
 * FetchState in the result, not as exceptions. InitializeAsync maps the routes for each test, and
 * most tests then make one request and inspect the result, or the file it should not have left.
 * Two fetchers are shared: one with 300 ms timeouts for the timeout tests, and a patient one for
 * most others.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Quillomar.Platform.Net;
using Quillomar.Tests.Shared;

namespace Quillomar.Platform.Tests.Net;

public sealed class HttpFetcherTests : IAsyncLifetime
{
    /// <summary>
    /// The cast wraps, so the bytes count from 0 to 255 over and over, and a lost or misplaced
    /// piece shows up in the comparison.
    /// </summary>
    private static readonly byte[] Payload = Enumerable.Range(0, 200_000).Select(i => (byte)i).ToArray();
    /// <summary>
    /// Set by the stalling route once its first bytes are out. The option keeps the waiting test
    /// from continuing inside the server's handler.
    /// </summary>
    private readonly TaskCompletionSource firstChunkSent = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private LoopbackServer server = null!;
    // Short timeouts only where a timeout is what is tested: a loaded machine may pause a healthy transfer.
    private readonly HttpFetcher quickFetcher = new(new HttpFetcherOptions
    {
        ConnectTimeout = TimeSpan.FromMilliseconds(300),
        IdleTimeout = TimeSpan.FromMilliseconds(300),
    });
    private readonly HttpFetcher fetcher = new(new HttpFetcherOptions
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        IdleTimeout = TimeSpan.FromSeconds(10),
    });

    public async Task InitializeAsync()
    {
        server = await LoopbackServer.StartAsync(app =>
        {
            app.MapGet("/file", () => Results.Bytes(Payload, "application/octet-stream"));
            app.MapGet("/missing", () => Results.Text("no such file", statusCode: 404));
            app.MapGet("/unchanged", () => Results.StatusCode(304));
            app.MapGet("/long-error", () => Results.Text(new string('e', 100_000), statusCode: 500));
            // Sends not even headers. Waiting on RequestAborted ends the handler as soon as the
            // client gives up.
            app.MapGet("/silent", async (HttpContext context) => await Task.Delay(Timeout.Infinite, context.RequestAborted));
            app.MapGet("/stalls", async (HttpContext context) =>
            {
                // Promises 1000 bytes and sends 10. The flush pushes them out before the signal,
                // so a test that waits for it knows the response has begun.
                context.Response.ContentLength = 1000;
                await context.Response.Body.WriteAsync(new byte[10], context.RequestAborted);
                await context.Response.Body.FlushAsync(context.RequestAborted);
                firstChunkSent.TrySetResult();
                await Task.Delay(Timeout.Infinite, context.RequestAborted);
            });
            app.MapGet("/short", async (HttpContext context) =>
            {
                // Promises 1000 bytes, sends 10 and then drops the connection, so the client sees
                // a broken body instead of a pause.
                context.Response.ContentLength = 1000;
                await context.Response.Body.WriteAsync(new byte[10]);
                context.Abort();
            });
        });
    }

    [Fact]
    public async Task ABodyIsReadWholeWithProgressUpToItsLength()
    {
        var reports = new List<FetchProgress>();
        // SyncProgress calls back at once. Progress<T> would post its reports elsewhere, and they
        // could arrive late or out of order.
        var result = await fetcher.GetAsync(server.Url("/file"), new FetchRequest { Progress = new SyncProgress(reports.Add) });
        Assert.True(result.IsSuccess);
        Assert.Equal(Payload, result.Body);
        Assert.Equal(Payload.Length, result.ContentLength);
        Assert.Equal(1.0, reports[^1].Fraction);
        // Pairs each report with the next one, so equal or falling counts fail.
        Assert.True(reports.Zip(reports.Skip(1)).All(p => p.Second.Received > p.First.Received));
    }

    [Theory]
    [InlineData("", FetchState.Finished)]
    [InlineData("nolength=1", FetchState.Finished)]
    [InlineData("reset=50000", FetchState.Error)]
    [InlineData("extralength=100", FetchState.Error)]
    public async Task ABodyReadIntoMemoryIsWholeWithOrWithoutALengthAndOneCutShortIsAnError(string knobs, FetchState state)
    {
        server.Add("payload", Payload);
        var result = await fetcher.GetAsync(server.Url("/payload", knobs));
        Assert.Equal(state, result.State);
        // A failed transfer hands over no partial body: after a reset the 50,000 bytes do not
        // appear in the result.
        Assert.Equal(state == FetchState.Finished ? Payload : [], result.Body);
    }

    [Theory]
    [InlineData("/missing", 404, false, "no such file")]
    [InlineData("/unchanged", 304, true, "")]
    [InlineData("/long-error", 500, false, null)]
    public async Task StatusesOtherThan2xxFinishWithTheirCodeAndText(string path, int status, bool success, string? body)
    {
        var result = await fetcher.GetAsync(server.Url(path));
        Assert.Equal(FetchState.Finished, result.State);
        Assert.Equal(status, result.StatusCode);
        // 304 counts as success although it is not a 2xx status, while 404 and 500 finish without
        // being one.
        Assert.Equal(success, result.IsSuccess);
        // Null marks the long error page, where only the length is checked: 100,000 bytes are cut
        // to 16,384.
        if (body is not null) Assert.Equal(body, result.BodyText);
        else Assert.Equal(16 * 1024, result.Body.Length); // a long error page is cut, not a failure
    }

    [Theory]
    [InlineData("/silent")]
    [InlineData("/stalls")]
    public async Task AServerThatGoesQuietTimesOut(string path)
    {
        // One route never sends headers and the other stops within the body. The connection itself
        // succeeds in both cases, so the state is TimedOut and not ConnectionTimedOut.
        var result = await quickFetcher.GetAsync(server.Url(path));
        Assert.Equal(FetchState.TimedOut, result.State);
        Assert.NotEmpty(result.ErrorMessage);
    }

    [Fact]
    public async Task ABodyCutShortIsAnErrorAndLeavesNoFile()
    {
        using var folder = new TempFolder();
        var path = folder.File("short.part");
        var result = await fetcher.DownloadToFileAsync(server.Url("/short"), path);
        Assert.Equal(FetchState.Error, result.State);
        // Ten bytes did arrive before the break, but the incomplete file must be gone once the
        // call returns.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public async Task CancellingADownloadAbortsItAndDeletesThePartialFile()
    {
        using var folder = new TempFolder();
        var path = folder.File("stalls.part");
        using var cancel = new CancellationTokenSource();
        // The idle timeout of 30 seconds is longer than the 10-second waits below, so only the
        // cancellation can end the download in time.
        using var slowFetcher = new HttpFetcher(new HttpFetcherOptions { IdleTimeout = TimeSpan.FromSeconds(30) });
        var download = slowFetcher.DownloadToFileAsync(server.Url("/stalls"), path, null, cancel.Token);
        // Cancelling earlier could hit a request that has not been answered yet, and the test
        // would not cover a running download.
        await firstChunkSent.Task.WaitAsync(TimeSpan.FromSeconds(10));
        cancel.Cancel();
        // The limit turns an ignored cancellation into a failure instead of a test that hangs.
        var result = await download.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(FetchState.Aborted, result.State);
        Assert.Equal("Request aborted", result.ErrorMessage);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public async Task AListenerThatNeverAcceptsGivesAConnectionTimeout()
    {
        // A listener with a backlog of 0 and its one queue place taken drops further connection attempts.
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system choose a free port, which is read back below.
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        var port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        using var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Takes the one queue place and keeps it, as the socket stays open until the method ends.
        await filler.ConnectAsync(IPAddress.Loopback, port);

        var result = await quickFetcher.GetAsync(new Uri($"http://127.0.0.1:{port}/probe"));
        Assert.Equal(FetchState.ConnectionTimedOut, result.State);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    public async Task OnlyHttpAddressesAreFetched(string address)
    {
        // Other schemes give an error result; the call does not throw.
        var result = await fetcher.GetAsync(new Uri(address));
        Assert.Equal(FetchState.Error, result.State);
    }

    [Fact]
    public async Task ABodyOverTheLimitIsRefused()
    {
        var result = await fetcher.GetAsync(server.Url("/file"), new FetchRequest { MaxBytes = 1000 });
        Assert.Equal(FetchState.Error, result.State);
        // The body of 200,000 bytes is refused as a whole, not cut to the first 1000.
        Assert.Empty(result.Body);
    }

    private sealed class SyncProgress(Action<FetchProgress> report) : IProgress<FetchProgress>
    {
        public void Report(FetchProgress value) => report(value);
    }

    public async Task DisposeAsync()
    {
        // The clients close their connections before the server is stopped.
        fetcher.Dispose();
        quickFetcher.Dispose();
        await server.DisposeAsync();
    }
}
