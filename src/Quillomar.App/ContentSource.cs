using Quillomar.Content.Building;
using Quillomar.Content.Server;
using Quillomar.Core;

namespace Quillomar.App;

/// <summary>
/// Where the application's content comes from: the demo content built into the data folder and served on a
/// loopback port (the default), or another server named by "--content URL", whose data assets are fetched once
/// into the data folder. A failure leaves the application running with what it has, and says why.
/// </summary>
public sealed class ContentSource : IDisposable
{
    private static readonly string[] DataAssetNames = ["TracksLibrary", "PacksLibrary", "ChordsLibrary", "ScalesLibrary"];

    private readonly ContentServer? server;

    private ContentSource(ContentServer? server) => this.server = server;

    public static ContentSource Open(Uri? contentUrl, string dataFolder)
    {
        return contentUrl == null ? OpenEmbedded(dataFolder) : OpenRemote(contentUrl, dataFolder);
    }

    /// <summary>
    /// Serves a content folder that is already built (a test catalogue) on a loopback port and makes it the
    /// application's content, as the embedded demo is.
    /// </summary>
    public static ContentSource Serve(string contentRoot)
    {
        var started = Task.Run(() => ContentServer.StartAsync(contentRoot)).GetAwaiter().GetResult();
        NetworkManager.BuiltIn = started.Settings;
        PackagedResources.Root = contentRoot;
        return new ContentSource(started);
    }

    /// <summary>The loopback server's base address when this source serves one.</summary>
    public string? BaseUrl => server?.BaseUrl;

    private static ContentSource OpenEmbedded(string dataFolder)
    {
        var root = ContentLayout.DefaultRoot(dataFolder);
        try
        {
            // Off the main thread: its context is pumped by frames, which do not run while start-up waits here.
            var started = Task.Run(() =>
            {
                return ContentServer.EnsureBuiltAndStartAsync(root, new BuildReporter());
            }).GetAwaiter().GetResult();
            NetworkManager.BuiltIn = started.Settings;
            PackagedResources.Root = root;
            return new ContentSource(started);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"\nquillomar: the demo content could not be served ({e.Message}); running without it");
            PackagedResources.Root = root;
            return new ContentSource(null);
        }
    }

    private static ContentSource OpenRemote(Uri url, string dataFolder)
    {
        var settings = ContentServerSettings.FromUrl(url.ToString());
        if (settings != null) NetworkManager.BuiltIn = settings;
        var root = Path.Combine(dataFolder, "remote-content", SafeFolderName(url.Authority));
        var assets = new ContentLayout(root).DataAssets;
        Directory.CreateDirectory(assets);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        foreach (var name in DataAssetNames)
        {
            var target = Path.Combine(assets, name + ".bytes");
            try
            {
                var source = new Uri(url, ContentServerPaths.DataAssets + name + ".bytes");
                var bytes = Task.Run(() => http.GetByteArrayAsync(source)).GetAwaiter().GetResult();
                var part = target + ".part";
                File.WriteAllBytes(part, bytes);
                File.Move(part, target, overwrite: true);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                // Keep the copy of an earlier run, if any: a server that is down must not empty the catalogue.
                Console.Error.WriteLine($"quillomar: {name} not fetched from {url} ({e.Message})");
            }
        }
        PackagedResources.Root = root;
        return new ContentSource(null);
    }

    private static string? lastBuildStep;

    /// <summary>A live counter on a terminal; one line per step in a log.</summary>
    private static void ReportBuild(ContentBuildProgress p)
    {
        if (!Console.IsErrorRedirected)
            Console.Error.Write($"\rquillomar: building demo content: {p.Step} {p.Done}/{p.Total}    " + (p.Done == p.Total ? "\n" : ""));
        else if (p.Step != Interlocked.Exchange(ref lastBuildStep, p.Step))
            Console.Error.WriteLine($"quillomar: building demo content: {p.Step} ({p.Total})");
    }

    /// <summary>Reports on the builder's own threads, so steps are printed in the order they happen.</summary>
    private sealed class BuildReporter : IProgress<ContentBuildProgress>
    {
        public void Report(ContentBuildProgress value) => ReportBuild(value);
    }

    private static string SafeFolderName(string authority) =>
        string.Concat(authority.Select(c => char.IsLetterOrDigit(c) || c is '.' or '-' ? c : '_'));

    public void Dispose()
    {
        if (server != null) Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}
