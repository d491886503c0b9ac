using System.Diagnostics;
using System.Globalization;
using Quillomar.Content.Building;
using Quillomar.Content.Server;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Packs;
using Quillomar.Platform.Archives;
using Quillomar.Platform.Net;
using Quillomar.Runtime;

namespace Quillomar.Bench.Packs;

/// <summary>
/// The whole demo catalogue downloaded by the track queue at its default cap, against curl fetching the same files
/// (each track's audio and chord-chart archive) with the same parallelism from the same loopback server in the
/// same run. Figures are curl's time over the queue's (1 means as fast as curl).
/// </summary>
internal static class DownloadAllBenchmarks
{
    private const int Rounds = 5;

    private static readonly Lazy<Figures> Measured = new(Measure);

    private sealed record Figures(double Unpaced, double Paced, double Mib, int Files);

    /// <summary>Frames run back to back, as fast as the main thread can run them.</summary>
    [Benchmark("packs.download_all_vs_curl_ratio", "x curl")]
    public static double Ratio() => Measured.Value.Unpaced;

    /// <summary>Frames at 60 a second, as the window runs them: the callbacks wait for a frame (the last end up to one), the downloads do not.</summary>
    [Benchmark("packs.download_all_vs_curl_ratio_at_60fps", "x curl")]
    public static double RatioAt60Fps() => Measured.Value.Paced;

    [Benchmark("packs.download_all_size", "MiB")]
    public static double Size() => Measured.Value.Mib;

    private static Figures Measure()
    {
        var content = Path.Combine(Path.GetTempPath(), "quillomar-bench-packs-content");
        ContentBuilder.EnsureBuilt(content);
        using var server = new ServerRun(content);
        PackagedResources.Root = content;
        var tracks = new TracksLibrary { cachedFileName = TracksLibrary.DefaultBlobName }.tracks;
        if (tracks.Count == 0)
        {
            throw new InvalidOperationException("the demo catalogue has no tracks");
        }

        var curlConfig = CurlConfig(server.Server, tracks);
        var cap = 1;

        // A first round warms the server, the page cache and the code paths; it is not counted. Each round then
        // measures curl and the queue back to back, so a busy machine slows both alike, and the figures are the
        // median of the rounds' ratios.
        Queue(server.Server, tracks, paced: false, out cap);
        Curl(curlConfig, cap);
        var unpaced = new List<double>();
        var paced = new List<double>();
        long bytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            (var queueSeconds, bytes) = Queue(server.Server, tracks, paced: false, out _);
            unpaced.Add(Curl(curlConfig, cap) / queueSeconds);
            var pacedSeconds = Queue(server.Server, tracks, paced: true, out _).Seconds;
            paced.Add(Curl(curlConfig, cap) / pacedSeconds);
        }

        File.Delete(curlConfig);
        return new Figures(Median(unpaced), Median(paced), bytes / 1048576.0, tracks.Count);
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>Downloads every track into an empty cache through the queue; the time from the first request to the last end.</summary>
    private static (double Seconds, long Bytes) Queue(ContentServer server, List<Track> catalogue, bool paced, out int cap)
    {
        var data = Directory.CreateTempSubdirectory("quillomar-bench-packs-").FullName;
        AppFolders.DataFolder = data;
        AppFolders.DefaultExternalTracksFolder = Path.Combine(data, "music");
        using var http = new HttpFetcher();
        using var online = new OnlineStatus(contentHost: "127.0.0.1");
        CoreServices.Http = http;
        CoreServices.Online = online;
        CoreServices.Archives = new ArchiveCache(Path.Combine(data, "archives"), http);
        NetworkManager.BuiltIn = server.Settings;
        var session = AppRuntime.Start(new SystemClock());
        try
        {
            FileManager.Forget();
            online.Start();
            SceneObject.Create("CommonSettings").AddBehaviour<CommonSettings>();
            cap = TrackLoadingManager.Cap;
            var queue = TrackLoadingManager.Instance;
            queue.tracksLibrary = new TracksLibrary { Data = catalogue.Select(Copy).ToList() };
            Until(() => NetworkManager.Instance.HasInternetConnectionAndAppServerConnection(), paced: true, TimeSpan.FromSeconds(20));

            var models = queue.tracksLibrary.tracks.Select(TrackButtonModel.FromTrack).ToList();
            var ended = 0;
            var clock = Stopwatch.StartNew();
            foreach (var model in models)
            {
                queue.StartLoadingTrack(model, null, null, (_, _) => ended++, null, false);
            }

            Until(() => ended == models.Count, paced, TimeSpan.FromMinutes(5));
            var seconds = clock.Elapsed.TotalSeconds;
            if (models.Any(m => !m.cached))
            {
                throw new InvalidOperationException($"{models.Count(m => !m.cached)} tracks were not cached");
            }

            return (seconds, models.Sum(m => m.fileSize));
        }
        finally
        {
            AppRuntime.Quit();
            AppRuntime.Tick();
            session.Dispose();
            CoreServices.Online = null;
            CoreServices.Http = null;
            CoreServices.Archives = null;
            Directory.Delete(data, recursive: true);
        }
    }

    private static Track Copy(Track track) => new()
    {
        id = track.id, clipName = track.clipName, shortClipName = track.shortClipName, fileSize = track.fileSize,
        chordsChartName = track.chordsChartName, pack = track.pack,
    };

    /// <summary>Runs frames until the condition holds: back to back, or one every 1/60 s.</summary>
    private static void Until(Func<bool> condition, bool paced, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        var frame = TimeSpan.FromSeconds(1.0 / 60);
        var next = TimeSpan.Zero;
        while (!condition())
        {
            if (clock.Elapsed > limit)
            {
                throw new TimeoutException("the downloads did not end within " + limit);
            }

            if (paced)
            {
                next += frame;
                var wait = next - clock.Elapsed;
                if (wait > TimeSpan.Zero)
                {
                    Thread.Sleep(wait);
                }
            }

            AppRuntime.Tick();
        }
    }

    /// <summary>A curl config naming every file the queue fetches, each to its own output file.</summary>
    private static string CurlConfig(ContentServer server, List<Track> tracks)
    {
        var lines = new List<string>();
        var i = 0;
        foreach (var track in tracks)
        {
            var audio = server.AssetBundlesUrl + "trim_silenced/" + Uri.EscapeDataString(track.clipName!.ToLowerInvariant()) + ".mp3";
            lines.Add($"url = \"{audio}\"");
            lines.Add($"output = \"{i++}\"");
            if (!string.IsNullOrEmpty(track.chordsChartName))
            {
                var chart = server.AssetBundlesUrl + "track_images/" + Uri.EscapeDataString(TrackLoadingManager.ArchiveKey("track_images", track.chordsChartName));
                lines.Add($"url = \"{chart}\"");
                lines.Add($"output = \"{i++}\"");
            }
        }

        var path = Path.Combine(Path.GetTempPath(), "quillomar-bench-curl-" + Guid.NewGuid().ToString("N") + ".cfg");
        File.WriteAllLines(path, lines);
        return path;
    }

    private static double Curl(string config, int parallel)
    {
        var output = Directory.CreateTempSubdirectory("quillomar-bench-curl-").FullName;
        try
        {
            var start = new ProcessStartInfo("curl", ["--silent", "--show-error", "--fail", "--parallel", "--parallel-max",
                parallel.ToString(CultureInfo.InvariantCulture), "--config", config])
            {
                WorkingDirectory = output,
                RedirectStandardError = true,
            };
            var clock = Stopwatch.StartNew();
            using var curl = Process.Start(start)!;
            var errors = curl.StandardError.ReadToEnd();
            curl.WaitForExit();
            var seconds = clock.Elapsed.TotalSeconds;
            if (curl.ExitCode != 0)
            {
                throw new InvalidOperationException("curl failed: " + errors);
            }

            return seconds;
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    /// <summary>The content server for the length of the measurement.</summary>
    private sealed class ServerRun : IDisposable
    {
        public ServerRun(string content) => Server = ContentServer.StartAsync(content).GetAwaiter().GetResult();

        public ContentServer Server { get; }

        public void Dispose() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
