/*
 * Runs the hub's file size refresh against a loopback server and checks both the sizes the tracks
 * end with and the requests the server saw. InitializeAsync starts the server first because the
 * content settings need its address, then creates the scope and sets up settings, HTTP client and
 * CommonSettings. The test starts the refresh as a routine and steps frames until it ends. The
 * handler notes each path in the asked list before it answers.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Platform.Net;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Tests.Core;
using Quillomar.Tests.Shared;

namespace Quillomar.Tests.Shell;

/// <summary>The catalogue's file sizes refreshed from a loopback content server that answers HEAD requests.</summary>
public sealed class FileSizeRefreshTests : IAsyncLifetime
{
    private readonly List<string> asked = [];
    private CoreScope scope = null!;
    private LoopbackServer server = null!;

    public async Task InitializeAsync()
    {
        server = await LoopbackServer.StartAsync(app => app.MapMethods("/trim_silenced/{file}", ["HEAD"], (HttpContext context, string file) =>
        {
            // Requests are handled on the server's own threads, so adding to the list takes a
            // lock.
            lock (asked)
            {
                asked.Add(context.Request.Path.ToUriComponent());
            }

            switch (file)
            {
                // Larger than any 32-bit count.
                case "big one.mp3":
                    context.Response.ContentLength = 5_000_000_123;
                    break;
                case "small.mp3":
                    context.Response.ContentLength = 1234;
                    break;
                default:
                    context.Response.StatusCode = 404;
                    break;
            }
        }));
        scope = new CoreScope();
        NetworkManager.BuiltIn = new ContentServerSettings
        {
            DefaultAddress = server.HostAddress, ServerList = [server.HostAddress], AssetBundlesFolder = "/",
        };
        CoreServices.Http = new HttpFetcher(new HttpFetcherOptions { ConnectTimeout = TimeSpan.FromSeconds(2), IdleTimeout = TimeSpan.FromSeconds(2) });
        scope.OnMain(() => SceneObject.Create("CommonSettings").AddBehaviour<CommonSettings>());
    }

    public async Task DisposeAsync()
    {
        // The application side is shut down first, while the server it talks to is still running.
        scope.Dispose();
        await server.DisposeAsync();
    }

    /// <summary>
    /// The first two clips exist and take the announced lengths, with the name put in lower case
    /// for the request. "missing" and "what?#x" get 404 and keep 30 and 50. "../escape" is given no
    /// address, so it is never requested and keeps 40.
    /// </summary>
    [Fact]
    public void EachTrackTakesTheLengthTheServerAnnouncesAndKeepsItsOwnOtherwise()
    {
        var tracks = new List<Track>
        {
            new() { id = 1, clipName = "Big One", fileSize = 10 },
            new() { id = 2, clipName = "small", fileSize = 20 },
            new() { id = 3, clipName = "missing", fileSize = 30 },
            new() { id = 4, clipName = "../escape", fileSize = 40 },
            new() { id = 5, clipName = "what?#x", fileSize = 50 },
        };
        var hub = SceneObject.Create("AppMenuEventsHandler").AddBehaviour<AppMenuEventsHandler>();
        hub.TrackListParams = new ZarnTrackParams { tracksLibrary = new TracksLibrary { Data = tracks } };
        var routine = hub.StartRoutine(hub.PopulateTracksFileSize());
        // The limit of 2000 steps ends the wait if the routine hangs, and the next assertion then
        // reports it.
        scope.StepUntil(() => !routine.IsRunning, 2000);

        Assert.False(routine.IsRunning, "the refresh ended");
        Assert.Equal([5_000_000_123L, 1234L, 30L, 40L, 50L], tracks.Select(t => t.fileSize));
        // One request a track with an address, in catalogue order, each name one escaped path segment.
        Assert.Equal(["/trim_silenced/big%20one.mp3", "/trim_silenced/small.mp3", "/trim_silenced/missing.mp3", "/trim_silenced/what%3F%23x.mp3"],
            asked);
    }
}
