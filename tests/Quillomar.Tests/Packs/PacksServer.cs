using System.Collections.Concurrent;
using System.IO.Compression;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Quillomar.Tests.Shared;

namespace Quillomar.Tests.Packs;

/// <summary>How the content server misbehaves for one file.</summary>
public enum Fault
{
    None,
    /// <summary>Sends half the body, then drops the connection.</summary>
    Reset,
    /// <summary>Sends half the body, then goes quiet for longer than any idle timeout.</summary>
    Stall,
    /// <summary>Answers 500 with a short text.</summary>
    ServerError,
    /// <summary>Answers 404.</summary>
    Missing,
    /// <summary>Serves a body one byte shorter than the file (with a matching length header).</summary>
    ShortFile,
    /// <summary>Sends half the body, then waits until <see cref="PacksServer.Release"/>.</summary>
    Hold,
    /// <summary>Answers 200 with bytes that are not an archive.</summary>
    Garbage,
    /// <summary>Never answers.</summary>
    Slow,
}

/// <summary>
/// The loopback test server holding content at the paths the application requests ("trim_silenced/…",
/// "track_images/…", "/probe"), each file with a <see cref="Fault"/> (the application builds the addresses, so
/// the faults are the files' own knobs). Counts requests per path and the most answers being sent at once.
/// </summary>
public sealed class PacksServer : IAsyncDisposable
{
    private readonly ConcurrentDictionary<string, byte[]> contents = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> hits = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> order = new();
    private LoopbackServer server = null!;
    private int sending;
    private int mostSending;

    public static async Task<PacksServer> StartAsync()
    {
        var packs = new PacksServer();
        packs.server = await LoopbackServer.StartAsync(app =>
        {
            app.Use(packs.Count);
            app.MapGet("/probe", () => Results.Text("ok"));
        });
        return packs;
    }

    /// <summary>"127.0.0.1:PORT".</summary>
    public string HostAddress => server.HostAddress;

    public int MostSendingAtOnce => Volatile.Read(ref mostSending);

    /// <summary>Paths (without the leading "/") in the order their requests arrived.</summary>
    public IReadOnlyList<string> RequestOrder => order.ToArray();

    public int Hits(string path) => hits.GetValueOrDefault(path);

    public void Add(string path, byte[] content, Fault fault = Fault.None)
    {
        contents[path] = content;
        SetFault(path, fault);
    }

    public void SetFault(string path, Fault fault)
    {
        var content = contents[path];
        var half = content.Length / 2;
        var (body, knobs) = fault switch
        {
            Fault.Reset => (content, $"reset={half}"),
            Fault.Stall => (content, $"stall=30000&at={half}"),
            Fault.ServerError => (content, "status=500&body=short"),
            Fault.Missing => (content, "status=404"),
            Fault.ShortFile => (content[..^1], ""),
            Fault.Hold => (content, $"hold={half}"),
            Fault.Garbage => ("this is not a zip archive"u8.ToArray(), ""),
            Fault.Slow => (content, "noanswer=1"),
            _ => (content, ""),
        };
        server.Add(path, body, knobs);
    }

    /// <summary>Lets held bodies send the rest.</summary>
    public void Release() => server.Release();

    /// <summary>A ZIP with one PNG entry of the given name.</summary>
    public static byte[] ChartArchive(string entryName)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var entry = zip.CreateEntry(entryName).Open();
            entry.Write(TinyPng);
        }

        return buffer.ToArray();
    }

    /// <summary>A valid 1×1 PNG.</summary>
    public static byte[] TinyPng { get; } = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    private async Task Count(HttpContext context, RequestDelegate next)
    {
        var path = Uri.UnescapeDataString(context.Request.Path.Value ?? "").TrimStart('/');
        if (path == "probe")
        {
            await next(context);
            return;
        }

        hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        order.Enqueue(path);
        var now = Interlocked.Increment(ref sending);
        int seen;
        while ((seen = Volatile.Read(ref mostSending)) < now && Interlocked.CompareExchange(ref mostSending, now, seen) != seen)
        {
        }

        try
        {
            await next(context);
        }
        finally
        {
            Interlocked.Decrement(ref sending);
        }
    }

    public async ValueTask DisposeAsync() => await server.DisposeAsync();
}
