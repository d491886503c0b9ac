using Quillomar.Content.Building;
using Quillomar.Content.Server;
using Quillomar.Core;
using Quillomar.Platform.Net;
using Quillomar.Platform.Storage;

namespace Quillomar.App;

/// <summary>
/// Where the application's content comes from: the demo content built into the data folder and served on a
/// loopback port (the default), or another server named by "--content URL", whose data assets are kept in the
/// data folder. Opening returns at once: the build, or the fetch, runs in the background and reports to
/// <see cref="ContentStatus"/>. A failure leaves the application running with what it has, and says why.
/// </summary>
public sealed class ContentSource : IDisposable
{
    private readonly CancellationTokenSource stop = new();
    private ContentServer? server;
    private ContentBuild? build;
    private HttpFetcher? http;
    private Task? background;
    private string? temporaryRoot;

    private ContentSource()
    {
    }

    /// <summary>The folder the data assets are read from.</summary>
    public string Root { get; private set; } = "";

    /// <summary>The build or fetch, finished once the content has settled (for tests and benchmarks).</summary>
    public Task Settled => background ?? Task.CompletedTask;

    /// <summary>The loopback server's base address when this source serves one.</summary>
    public string? BaseUrl => server?.BaseUrl;

    /// <summary>
    /// Opens the content of <paramref name="contentUrl"/> (the embedded demo when none). A build of the demo
    /// content waits for <paramref name="buildAfter"/> (the window's first frame), so it does not hold that back.
    /// </summary>
    public static ContentSource Open(Uri? contentUrl, string dataFolder, Task? buildAfter = null)
    {
        var source = new ContentSource();
        ContentStatus.Report(new ContentProgress(ContentPhase.Preparing));
        try
        {
            if (contentUrl == null) source.OpenEmbedded(dataFolder, buildAfter);
            else source.OpenRemote(contentUrl, dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Settle(source, $"the demo content could not be served ({e.Message}); running without it");
        }
        PackagedResources.Root = source.Root;
        return source;
    }

    /// <summary>
    /// Serves a content folder that is already built (a test catalogue) on a loopback port and makes it the
    /// application's content, as the embedded demo is.
    /// </summary>
    public static ContentSource Serve(string contentRoot)
    {
        var source = new ContentSource { Root = contentRoot };
        source.server = Task.Run(() => ContentServer.StartAsync(contentRoot)).GetAwaiter().GetResult();
        NetworkManager.BuiltIn = source.server.Settings;
        PackagedResources.Root = contentRoot;
        ContentStatus.Report(new ContentProgress(ContentPhase.Ready));
        return source;
    }

    private void OpenEmbedded(string dataFolder, Task? buildAfter)
    {
        Root = ContentLayout.DefaultRoot(dataFolder);
        if (AppFolders.ReadOnly && !ContentBuilder.IsCurrent(Root))
        {
            temporaryRoot = Directory.CreateTempSubdirectory("quillomar-content-").FullName;
            Root = Path.Combine(temporaryRoot, "content");
            Console.Error.WriteLine($"quillomar: the demo content is built in {temporaryRoot} for this session");
        }
        // One core is left to the window, so frames keep coming while every other core builds.
        var options = new ContentBuildOptions { Parallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        build = ContentBuilder.Start(Root, new BuildReporter(), options, stop.Token, buildAfter);
        // Off the main thread: its context is pumped by frames, which do not run while start-up waits here.
        var root = Root;
        var running = build;
        server = Task.Run(() => ContentServer.StartAsync(root, build: running)).GetAwaiter().GetResult();
        NetworkManager.BuiltIn = server.Settings;
        background = build.Completion.ContinueWith(done =>
        {
            if (done.IsCompletedSuccessfully)
            {
                var result = done.Result;
                if (result.Built) Console.Error.WriteLine($"quillomar: demo content built: {result.Tracks} tracks in {result.Elapsed.TotalSeconds:0.0} s");
                if (result.CorrectedSizes > 0) Console.Error.WriteLine($"quillomar: {result.CorrectedSizes} track sizes differed from the encoder's and were corrected");
                ContentStatus.Report(new ContentProgress(ContentPhase.Ready));
            }
            else if (!done.IsCanceled)
            {
                Settle(this, $"the demo content could not be built ({done.Exception!.InnerException!.Message}); running with what there is");
            }
        }, TaskScheduler.Default);
    }

    private void OpenRemote(Uri url, string dataFolder)
    {
        if (ContentServerSettings.FromUrl(url.ToString()) is { } settings) NetworkManager.BuiltIn = settings;
        var kept = new ContentLayout(Path.Combine(dataFolder, "remote-content", SafeFolderName(url.Authority)));
        Root = kept.Root;
        if (AppFolders.ReadOnly)
        {
            if (RemoteDataAssets.AllKept(kept.DataAssets))
            {
                ContentStatus.Report(new ContentProgress(ContentPhase.Ready));
                return;
            }
            temporaryRoot = Directory.CreateTempSubdirectory("quillomar-content-").FullName;
            Root = temporaryRoot;
        }
        // With copies from an earlier run the screens read those at once; the fresh ones are for the next start.
        var haveCopies = RemoteDataAssets.AllKept(new ContentLayout(Root).DataAssets);
        if (haveCopies) ContentStatus.Report(new ContentProgress(ContentPhase.Ready));
        http = new HttpFetcher(new HttpFetcherOptions { ConnectTimeout = TimeSpan.FromSeconds(5), IdleTimeout = TimeSpan.FromSeconds(10) });
        var fetcher = http;
        var folder = new ContentLayout(Root).DataAssets;
        background = Task.Run(async () =>
        {
            var problems = await RemoteDataAssets.FetchAsync(fetcher, url, folder, stop.Token);
            foreach (var problem in problems) Console.Error.WriteLine("quillomar: " + problem);
            if (!haveCopies)
            {
                ContentStatus.Report(problems.Count == 0
                    ? new ContentProgress(ContentPhase.Ready)
                    : new ContentProgress(ContentPhase.Failed, Problem: problems[0]));
            }
        });
    }

    private static void Settle(ContentSource source, string problem)
    {
        Console.Error.WriteLine("quillomar: " + problem);
        ContentStatus.Report(new ContentProgress(ContentPhase.Failed, Problem: problem));
    }

    /// <summary>Reports on the builder's own threads: one line per step, and the counts for the screens.</summary>
    private sealed class BuildReporter : IProgress<ContentBuildProgress>
    {
        private string? lastStep;

        public void Report(ContentBuildProgress value)
        {
            var phase = value.CatalogueWritten ? ContentPhase.Audio : ContentPhase.Preparing;
            ContentStatus.Report(new ContentProgress(phase, value.Done, value.Total));
            if (value.Step == Interlocked.Exchange(ref lastStep, value.Step)) return;
            if (value.Step == ContentBuildProgress.Catalogue)
                Console.Error.WriteLine($"quillomar: building the demo content ({value.Total} audio files) in the background");
            else if (value.Step == ContentBuildProgress.Listed)
                Console.Error.WriteLine("quillomar: the demo catalogue and pictures are ready; the audio follows");
        }
    }

    private static string SafeFolderName(string authority) =>
        string.Concat(authority.Select(c => char.IsLetterOrDigit(c) || c is '.' or '-' ? c : '_'));

    /// <summary>Stops a build or fetch still running (a build stops at its next file and lets go of its folder), then the server.</summary>
    public void Dispose()
    {
        stop.Cancel();
        build?.Dispose();
        try
        {
            background?.Wait(TimeSpan.FromSeconds(15));
        }
        catch (AggregateException)
        {
            // Reported where it happened.
        }
        if (server != null) Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        http?.Dispose();
        if (temporaryRoot != null) FileCleanup.TryDelete(temporaryRoot);
    }
}
