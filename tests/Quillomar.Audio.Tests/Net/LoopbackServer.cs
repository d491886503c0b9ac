/*
 * Runs a small HTTP server inside the test process that hands out byte arrays and can misbehave on
 * request. StartAsync builds it and is the only way to get one; Add then registers content and Url
 * makes addresses for it. Each request goes to Serve, which deals with the knobs in order: no
 * answer, forced status, unknown name, then the body piece by piece. Body pieces are cut so that
 * pauses and aborts land on exact byte counts. Held responses share one signal, which Release sets
 * for good.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Quillomar.Audio.Tests.Net;

/// <summary>
/// Kestrel on 127.0.0.1 serving fixture files at "/{name}", with fault knobs in the query:
/// rate=B (bytes per second), status=N with body=empty|short, reset=B (abort after B bytes),
/// extralength=B (Content-Length larger than the body), stall=MS with at=B (pause after B bytes),
/// nolength=1 (chunked), hold=B (send B bytes, then wait for <see cref="Release"/>), noanswer=1.
/// </summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, byte[]> files = new();
    /// <summary>
    /// Set once and never reset, so after Release later holds pass at once. The option keeps
    /// waiting code from running inside the caller of Release.
    /// </summary>
    private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Uri BaseAddress { get; }

    private LoopbackServer(WebApplication app, Uri address)
    {
        this.app = app;
        BaseAddress = address;
    }

    public static async Task<LoopbackServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system choose a free port, which is known only after the start.
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var server = app.Services.GetRequiredService<IServer>();
        // The route has to be mapped before the start, but the address exists only after it. The
        // handler therefore reads this variable when a request comes, and callers learn the
        // address after it is set.
        LoopbackServer? self = null;
        app.MapGet("/{name}", (HttpContext context, string name) => self!.Serve(context, name));
        await app.StartAsync();
        var address = server.Features.Get<IServerAddressesFeature>()!.Addresses.First();
        self = new LoopbackServer(app, new Uri(address + "/"));
        return self;
    }

    /// <summary>
    /// The array is kept, not copied, and replaces an earlier one of the same name.
    /// </summary>
    public void Add(string name, byte[] content) => files[name] = content;

    /// <summary>
    /// The query is given without its question mark. A name that already carries a query also
    /// works, as the text is resolved as a relative address.
    /// </summary>
    public string Url(string name, string query = "") => new Uri(BaseAddress, name + (query.Length > 0 ? "?" + query : "")).ToString();

    /// <summary>Lets held responses send the rest of their body.</summary>
    public void Release() => released.TrySetResult();

    public async ValueTask DisposeAsync()
    {
        // Held responses are let go first, or they would use up the two seconds allowed for
        // stopping.
        Release();
        using (var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
            await app.StopAsync(stop.Token);
        await app.DisposeAsync();
    }

    private async Task Serve(HttpContext context, string name)
    {
        var query = context.Request.Query;
        // Gives -1 when a knob is absent or not plain digits, signs included, so a knob can tell 0
        // from not set.
        long Knob(string key) => long.TryParse(query[key], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : -1;
        var aborted = context.RequestAborted;
        var response = context.Response;

        if (Knob("noanswer") == 1)
        {
            // Waits until the client gives up; the empty continuation swallows the cancellation,
            // so the request ends without an exception.
            await Task.Delay(Timeout.Infinite, aborted).ContinueWith(_ => { });
            return;
        }
        // Comes before the lookup, so a forced status works for names that were never added.
        if (Knob("status") is > 0 and var status)
        {
            response.StatusCode = (int)status;
            if (query["body"] == "short")
                await response.WriteAsync("Not here", aborted);
            else
                response.ContentLength = 0;
            return;
        }
        if (!files.TryGetValue(name, out var content))
        {
            response.StatusCode = 404;
            return;
        }
        // With extralength=100 a body of 1000 bytes is announced as 1100, and the client sees it
        // end early. Without a length the body goes out chunked.
        if (Knob("nolength") != 1)
            response.ContentLength = content.Length + Math.Max(0, Knob("extralength"));

        var rate = Knob("rate");
        var reset = Knob("reset");
        var stall = Knob("stall");
        var stallAt = Knob("at");
        var hold = Knob("hold");
        var sent = 0;
        const int piece = 4096;
        // Sends the headers before the body, so the client has them even while the body is slow or
        // held.
        await response.StartAsync(aborted);
        while (sent < content.Length)
        {
            var count = Math.Min(piece, content.Length - sent);
            if (reset >= 0 && sent + count >= reset)
            {
                // Sends just what is missing up to the mark: for reset=30000, seven pieces make
                // 28672 and this one adds 1328.
                await response.Body.WriteAsync(content.AsMemory(sent, (int)reset - sent), aborted);
                await response.Body.FlushAsync(aborted);
                // A reset throws away what the client has not read yet: give it time to read the part sent.
                await Task.Delay(300, aborted);
                context.Abort();
                return;
            }
            // Shortens the piece to end on the mark. When the mark is already reached the
            // difference is 0, and the minimum of one byte keeps the loop moving.
            if (stallAt >= sent && stallAt < sent + count)
                count = (int)Math.Max(1, stallAt - sent);
            // For hold=24000, five pieces make 20480 and the sixth is cut to 3520.
            if (hold >= sent && hold < sent + count)
                count = (int)Math.Max(1, hold - sent);
            await response.Body.WriteAsync(content.AsMemory(sent, count), aborted);
            await response.Body.FlushAsync(aborted);
            sent += count;
            if (sent == stallAt && stall > 0)
                await Task.Delay((int)stall, aborted);
            if (sent == hold)
                await released.Task.WaitAsync(aborted);
            // Spreads the pieces over time: 4096 bytes at rate=16000 wait 256 ms.
            if (rate > 0)
                await Task.Delay((int)Math.Max(1, count * 1000 / rate), aborted);
        }
    }
}
