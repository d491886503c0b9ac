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

namespace Quillomar.Tests.Shared;

// Linked into every test project that needs a web server.
/// <summary>
/// A Kestrel server on 127.0.0.1 and a free port, with the routes a test maps, and the files it adds served at
/// their names, with fault knobs in the query:
/// rate=B (bytes per second), status=N with body=empty|short, reset=B (abort after B bytes),
/// extralength=B (Content-Length larger than the body), stall=MS with at=B (pause after B bytes),
/// nolength=1 (chunked), hold=B (send B bytes, then wait for <see cref="Release"/>), noanswer=1.
/// A file may carry knobs of its own (<see cref="Add(string, byte[], string)"/>), for clients that build the
/// address themselves; a knob in the query wins over the file's. A mapped route wins over a file of the same name.
/// </summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private const int Piece = 4096;

    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, (byte[] Content, IQueryCollection Knobs)> files = new();
    private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private LoopbackServer(WebApplication app)
    {
        this.app = app;
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public Uri Root { get; private set; } = null!;

    /// <summary>"127.0.0.1:PORT", as server lists hold it.</summary>
    public string HostAddress => Root.Authority;

    /// <summary>The address of a path below the root, with an optional query ("hold=16384").</summary>
    public Uri Url(string path, string query = "") => new(Root, query.Length > 0 ? path + "?" + query : path);

    public static async Task<LoopbackServer> StartAsync(Action<WebApplication>? map = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var server = new LoopbackServer(app);
        map?.Invoke(app);
        // A catch-all ranks below every route a test maps.
        app.MapGet("/{**name}", (HttpContext context, string name) => server.Serve(context, name));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.Root = new Uri(address.TrimEnd('/') + "/");
        return server;
    }

    /// <summary>Serves <paramref name="content"/> at "/<paramref name="name"/>", knobs and all.</summary>
    public void Add(string name, byte[] content) => Add(name, content, "");

    /// <summary>Serves <paramref name="content"/> at "/<paramref name="name"/>" with these knobs ("reset=1000&amp;…") unless the query sets them.</summary>
    public void Add(string name, byte[] content, string knobs) =>
        files[name] = (content, new QueryCollection(Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(knobs)));

    /// <summary>Lets held responses send the rest of their body.</summary>
    public void Release() => released.TrySetResult();

    public async ValueTask DisposeAsync()
    {
        Release();
        using (var stop = new CancellationTokenSource(TimeSpan.FromSeconds(5)))
        {
            await app.StopAsync(stop.Token);
        }
        await app.DisposeAsync();
    }

    private async Task Serve(HttpContext context, string name)
    {
        var query = context.Request.Query;
        var known = files.TryGetValue(name, out var file);
        string? Text(string key) => query.ContainsKey(key) ? query[key].ToString() : known ? file.Knobs[key].ToString() : null;
        long Knob(string key) => long.TryParse(Text(key), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : -1;
        var aborted = context.RequestAborted;
        var response = context.Response;

        if (Knob("noanswer") == 1)
        {
            await Task.Delay(Timeout.Infinite, aborted).ContinueWith(_ => { }, TaskScheduler.Default);
            return;
        }
        if (Knob("status") is > 0 and var status)
        {
            response.StatusCode = (int)status;
            if (Text("body") == "short")
            {
                await response.WriteAsync("Not here", aborted);
            }
            else
            {
                response.ContentLength = 0;
            }
            return;
        }
        if (!known)
        {
            response.StatusCode = 404;
            return;
        }
        var content = file.Content;
        if (Knob("nolength") != 1)
        {
            response.ContentLength = content.Length + Math.Max(0, Knob("extralength"));
        }

        var rate = Knob("rate");
        var reset = Knob("reset");
        var stall = Knob("stall");
        var stallAt = Knob("at");
        var hold = Knob("hold");
        var sent = 0;
        await response.StartAsync(aborted);
        while (sent < content.Length)
        {
            var count = Math.Min(Piece, content.Length - sent);
            if (reset >= 0 && sent + count >= reset)
            {
                await response.Body.WriteAsync(content.AsMemory(sent, (int)reset - sent), aborted);
                await response.Body.FlushAsync(aborted);
                // A reset throws away what the client has not read yet: give it time to read the part sent.
                await Task.Delay(300, aborted);
                context.Abort();
                return;
            }
            if (stallAt >= sent && stallAt < sent + count)
            {
                count = (int)Math.Max(1, stallAt - sent);
            }
            if (hold >= sent && hold < sent + count)
            {
                count = (int)Math.Max(1, hold - sent);
            }
            await response.Body.WriteAsync(content.AsMemory(sent, count), aborted);
            await response.Body.FlushAsync(aborted);
            sent += count;
            if (sent == stallAt && stall > 0)
            {
                await Task.Delay((int)stall, aborted);
            }
            if (sent == hold)
            {
                await released.Task.WaitAsync(aborted);
            }
            if (rate > 0)
            {
                await Task.Delay((int)Math.Max(1, count * 1000 / rate), aborted);
            }
        }
    }
}
