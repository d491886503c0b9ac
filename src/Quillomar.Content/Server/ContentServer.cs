using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quillomar.Content.Building;
using Quillomar.Core;

namespace Quillomar.Content.Server;

/// <summary>
/// The demo content server: Kestrel on 127.0.0.1 serving a built content folder at the paths of
/// <see cref="ContentServerPaths"/>, with exact Content-Length and byte ranges on every file.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    private readonly WebApplication app;

    /// <summary>"http://127.0.0.1:PORT", no trailing slash.</summary>
    public string BaseUrl { get; }

    /// <summary>"127.0.0.1:PORT": the address the application's server lists hold.</summary>
    public string HostAddress { get; }

    public string ProbeUrl => BaseUrl + ContentServerPaths.Probe;

    /// <summary>Base of track audio and asset archives ("…/").</summary>
    public string AssetBundlesUrl => BaseUrl + ContentServerPaths.AssetBundles;

    /// <summary>The application's built-in server values pointing at this server.</summary>
    public ContentServerSettings Settings => new()
    {
        DefaultAddress = HostAddress,
        ServerList = [HostAddress],
        ProbePath = ContentServerPaths.Probe,
        AssetBundlesFolder = ContentServerPaths.AssetBundles,
        SdfFontsBundlesFolder = ContentServerPaths.Fonts,
        RemoteConfigPath = ContentServerPaths.RemoteConfig,
        Pinned = true,
    };

    private ContentServer(WebApplication app, string hostAddress)
    {
        this.app = app;
        HostAddress = hostAddress;
        BaseUrl = "http://" + hostAddress;
    }

    /// <summary>Longest wait of a request for an audio file that a running build has still to make.</summary>
    public static TimeSpan BuildWait { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Starts serving <paramref name="contentDir"/> on a loopback port (0 picks a free one). The folder is not
    /// built here; while <paramref name="build"/> runs, a request for an audio file it has still to make moves
    /// that file to the front and is answered once it is written.
    /// </summary>
    public static async Task<ContentServer> StartAsync(string contentDir, int port = 0, CancellationToken cancellationToken = default, ContentBuild? build = null)
    {
        var layout = new ContentLayout(contentDir);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, port);
            k.AddServerHeader = false;
        });
        var app = builder.Build();
        string? hostAddress = null;
        MapRoutes(app, layout, () => hostAddress!, build);
        await app.StartAsync(cancellationToken);
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        hostAddress = "127.0.0.1:" + new Uri(bound).Port;
        return new ContentServer(app, hostAddress);
    }

    private static void MapRoutes(WebApplication app, ContentLayout layout, Func<string> hostAddress, ContentBuild? build)
    {
        string[] getOrHead = [HttpMethods.Get, HttpMethods.Head];
        app.MapMethods(ContentServerPaths.Probe, getOrHead, () => Results.Text("ok\n", "text/plain"));
        app.MapMethods(ContentServerPaths.RemoteConfig, getOrHead, () => Results.Text(RemoteConfigJson.Document(hostAddress()), "application/json"));
        app.MapMethods(ContentServerPaths.AssetBundles + "trim_silenced/{name}", getOrHead, async (string name, CancellationToken aborted) =>
        {
            var path = SafeFileName.Resolve(layout.Audio, name);
            if (path is null && build is { Completion.IsCompleted: false } && SafeFileName.IsSafe(name))
            {
                using var wait = CancellationTokenSource.CreateLinkedTokenSource(aborted);
                wait.CancelAfter(BuildWait);
                try
                {
                    if (await build.RequestAudioAsync(name, wait.Token)) path = SafeFileName.Resolve(layout.Audio, name);
                }
                catch (Exception e) when (e is OperationCanceledException or IOException or InvalidDataException)
                {
                    // Not made in time, or the build stopped: not found, as for any file that is not there.
                }
            }
            return path is null ? Results.NotFound() : Results.File(path, "audio/mpeg", enableRangeProcessing: true);
        });
        MapFolder(app, ContentServerPaths.AssetBundles + "track_images/{name}", layout.ChartArchives, "application/zip");
        MapFolder(app, ContentServerPaths.Fonts + "{name}", layout.FontArchives, "application/zip");
        MapFolder(app, ContentServerPaths.Pictures + "{name}", layout.Pictures, "image/png");
        MapFolder(app, ContentServerPaths.DataAssets + "{name}", layout.DataAssets, "application/octet-stream");
    }

    private static void MapFolder(WebApplication app, string pattern, string folder, string contentType) =>
        app.MapMethods(pattern, [HttpMethods.Get, HttpMethods.Head], (string name) =>
            SafeFileName.Resolve(folder, name) is { } path
                ? Results.File(path, contentType, enableRangeProcessing: true)
                : Results.NotFound());

    public async ValueTask DisposeAsync()
    {
        // Bounded: open downloads must not hold up the caller's shutdown.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        await app.StopAsync(timeout.Token);
        await app.DisposeAsync();
    }
}
