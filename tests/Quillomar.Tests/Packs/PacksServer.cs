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
    /// <summary>Waits before answering, for as long as the client keeps asking.</summary>
    Slow,
}

/// <summary>
/// The content server's paths on a loopback port: "/probe", "trim_silenced/{file}" and "track_images/{file}", each
/// file with an optional <see cref="Fault"/>. Counts requests per path and the most bodies being sent at once.
/// </summary>
public sealed class PacksServer : IAsyncDisposable
{
    private readonly ConcurrentDictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Fault> faults = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> hits = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> order = new();
    private TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private LoopbackServer server = null!;
    private int sending;
    private int mostSending;

    public static async Task<PacksServer> StartAsync()
    {
        var packs = new PacksServer();
        packs.server = await LoopbackServer.StartAsync(app =>
        {
            app.MapGet("/probe", () => Results.Text("ok"));
            app.MapGet("/trim_silenced/{name}", (HttpContext c, string name) => packs.Serve(c, "trim_silenced/" + name));
            app.MapGet("/track_images/{name}", (HttpContext c, string name) => packs.Serve(c, "track_images/" + name));
        });
        return packs;
    }

    /// <summary>"127.0.0.1:PORT".</summary>
    public string HostAddress => server.HostAddress;

    public int MostSendingAtOnce => Volatile.Read(ref mostSending);

    /// <summary>Paths in the order their requests arrived.</summary>
    public IReadOnlyList<string> RequestOrder => order.ToArray();

    public void Add(string path, byte[] content, Fault fault = Fault.None)
    {
        files[path] = content;
        faults[path] = fault;
    }

    public void SetFault(string path, Fault fault) => faults[path] = fault;

    public int Hits(string path) => hits.GetValueOrDefault(path);

    /// <summary>Lets held bodies send the rest, now and from now on until <see cref="Hold"/>.</summary>
    public void Release() => released.TrySetResult();

    /// <summary>Held bodies wait again.</summary>
    public void Hold() => released = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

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

    private async Task Serve(HttpContext context, string path)
    {
        hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        order.Enqueue(path);
        var response = context.Response;
        var aborted = context.RequestAborted;
        var fault = faults.GetValueOrDefault(path);
        if (!files.TryGetValue(path, out var content) || fault == Fault.Missing)
        {
            response.StatusCode = 404;
            return;
        }

        switch (fault)
        {
            case Fault.ServerError:
                response.StatusCode = 500;
                await response.WriteAsync("server trouble", aborted);
                return;
            case Fault.Garbage:
                await response.Body.WriteAsync("this is not a zip archive"u8.ToArray(), aborted);
                return;
            case Fault.Slow:
                await Task.Delay(Timeout.Infinite, aborted).ContinueWith(_ => { }, TaskScheduler.Default);
                return;
            case Fault.ShortFile:
                content = content[..^1];
                break;
        }

        response.ContentLength = content.Length;
        var now = Interlocked.Increment(ref sending);
        InterlockedMax(ref mostSending, now);
        try
        {
            var half = content.Length / 2;
            var partial = fault is Fault.Reset or Fault.Stall or Fault.Hold;
            await response.Body.WriteAsync(content.AsMemory(0, partial ? half : content.Length), aborted);
            await response.Body.FlushAsync(aborted);
            if (!partial)
            {
                return;
            }

            if (fault == Fault.Reset)
            {
                context.Abort();
                return;
            }

            if (fault == Fault.Stall)
            {
                await Task.Delay(TimeSpan.FromSeconds(30), aborted).ContinueWith(_ => { }, TaskScheduler.Default);
                return;
            }

            await released.Task.WaitAsync(aborted);
            await response.Body.WriteAsync(content.AsMemory(half), aborted);
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            Interlocked.Decrement(ref sending);
        }
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        Release();
        await server.DisposeAsync();
    }
}
