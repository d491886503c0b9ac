using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Quillomar.Core;
using Quillomar.Tests.Shared;

namespace Quillomar.Tests.Player;

/// <summary>
/// The content server's track audio on loopback: "/trim_silenced/{clip}.mp3" for each added file, sent in pieces at
/// a set rate, optionally cut off (connection reset) after a number of bytes; unknown names answer 404.
/// </summary>
internal sealed class TrackServer : IAsyncDisposable
{
    private readonly ConcurrentDictionary<string, Served> files = new(StringComparer.Ordinal);
    private LoopbackServer server = null!;

    public int Requests;

    /// <summary>Set each time a piece of a body has been sent: tests pace their frames by it.</summary>
    public AutoResetEvent PieceSent { get; } = new(false);

    public static async Task<TrackServer> StartAsync()
    {
        var tracks = new TrackServer();
        tracks.server = await LoopbackServer.StartAsync(app =>
            app.MapGet("/trim_silenced/{file}", (HttpContext context, string file) => tracks.Serve(context, file)));
        return tracks;
    }

    /// <summary>Content-server settings that point the application at this server.</summary>
    public ContentServerSettings Settings => new() { DefaultAddress = server.HostAddress, ServerList = [server.HostAddress] };

    /// <summary>Serves bytes as "{clip}.mp3" (lower case), at bytesPerSecond (0: as fast as possible), reset after resetAt bytes (−1: never).</summary>
    public void Add(string clip, byte[] bytes, int bytesPerSecond = 0, long resetAt = -1) =>
        files[clip.ToLowerInvariant() + ".mp3"] = new Served(bytes, bytesPerSecond, resetAt);

    public async ValueTask DisposeAsync()
    {
        await server.DisposeAsync();
        PieceSent.Dispose();
    }

    private async Task Serve(HttpContext context, string file)
    {
        Interlocked.Increment(ref Requests);
        var aborted = context.RequestAborted;
        if (!files.TryGetValue(file, out var served))
        {
            context.Response.StatusCode = 404;
            return;
        }

        context.Response.ContentType = "audio/mpeg";
        context.Response.ContentLength = served.Bytes.Length;
        await context.Response.StartAsync(aborted);
        const int piece = 4096;
        for (var sent = 0; sent < served.Bytes.Length;)
        {
            var count = Math.Min(piece, served.Bytes.Length - sent);
            if (served.ResetAt >= 0 && sent + count >= served.ResetAt)
            {
                await context.Response.Body.WriteAsync(served.Bytes.AsMemory(sent, (int)served.ResetAt - sent), aborted);
                await context.Response.Body.FlushAsync(aborted);
                await Task.Delay(200, aborted);
                context.Abort();
                return;
            }

            await context.Response.Body.WriteAsync(served.Bytes.AsMemory(sent, count), aborted);
            await context.Response.Body.FlushAsync(aborted);
            sent += count;
            PieceSent.Set();
            if (served.BytesPerSecond > 0)
            {
                await Task.Delay(Math.Max(1, count * 1000 / served.BytesPerSecond), aborted);
            }
        }
    }

    private sealed record Served(byte[] Bytes, int BytesPerSecond, long ResetAt);
}
