using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Packs;
using Quillomar.Platform.Archives;
using Quillomar.Platform.Net;
using Quillomar.Runtime;
using Quillomar.Tests.Core;

namespace Quillomar.Tests.Packs;

/// <summary>
/// The application core started against a <see cref="PacksServer"/>: the configuration (and with it every
/// manager), the HTTP client with short timeouts, the archive cache in the data folder, a small catalogue, and the
/// toasts collected. Online by default.
/// </summary>
public sealed class PacksScope : IAsyncDisposable
{
    private int nextId = 1;

    private PacksScope(PacksServer server)
    {
        Server = server;
        Core = new CoreScope();
        PackToasts.Sink = text => Toasts.Add(text);
        NetworkManager.BuiltIn = new ContentServerSettings
        {
            DefaultAddress = server.HostAddress,
            ServerList = [server.HostAddress],
            ProbePath = "/probe",
            AssetBundlesFolder = "/",
        };
        Http = new HttpFetcher(new HttpFetcherOptions { ConnectTimeout = TimeSpan.FromSeconds(2), IdleTimeout = TimeSpan.FromMilliseconds(400) });
        CoreServices.Http = Http;
        CoreServices.Archives = new ArchiveCache(Path.Combine(Core.DataFolder, "archives"), Http);
        Core.OnMain(() => SceneObject.Create("CommonSettings").AddBehaviour<CommonSettings>());
        Library = new TracksLibrary { Data = [] };
        Manager.tracksLibrary = Library;
        Online = true;
    }

    public static async Task<PacksScope> StartAsync() => new(await PacksServer.StartAsync());

    public PacksServer Server { get; }
    public CoreScope Core { get; }
    public HttpFetcher Http { get; }
    public TracksLibrary Library { get; }
    public List<string> Toasts { get; } = [];

    public TrackLoadingManager Manager => TrackLoadingManager.Instance;

    public bool Online
    {
        get => NetworkManager.Instance.HasInternetConnectionAndAppServerConnection();
        set => NetworkManager.Instance.SetFlagsForTests(value, value, value);
    }

    /// <summary>The configured number of downloads at once.</summary>
    public int Cap
    {
        set => CommonSettings.Instance.maxTracksSimLoading = value;
    }

    /// <summary>A catalogue track whose audio (of <paramref name="size"/> bytes) the server holds, and its row model.</summary>
    public TrackButtonModel AddTrack(string clip, int size = 40_000, Fault fault = Fault.None, string? chart = null, string pack = "Rock")
    {
        var track = new Track
        {
            id = nextId++, clipName = clip, shortClipName = clip, fileSize = size, chordsChartName = chart, pack = pack,
        };
        Library.tracks.Add(track);
        Server.Add(AudioPath(clip), Audio(track.id, size), fault);
        if (chart is not null)
        {
            Server.Add(ChartPath(chart), PacksServer.ChartArchive(chart.ToLowerInvariant() + ".png"));
        }

        return TrackButtonModel.FromTrack(track);
    }

    public static string AudioPath(string clip) => "trim_silenced/" + clip.ToLowerInvariant() + ".mp3";

    public static string ChartPath(string chart) => "track_images/track_images_" + chart.ToLowerInvariant();

    /// <summary>Bytes that differ from track to track.</summary>
    public static byte[] Audio(int seed, int size)
    {
        var bytes = new byte[size];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public Track TrackOf(TrackButtonModel model) => Library.tracks.Single(t => t.id == model.id);

    public string CachePath(TrackButtonModel model) => FileManager.Instance.GetTrackBase64PathInFilesystem(model);

    /// <summary>Writes the track's complete audio into the cache, as an earlier download would have.</summary>
    public void Cache(TrackButtonModel model, int lengthDelta = 0)
    {
        var path = CachePath(model);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Audio(model.id, (int)model.fileSize + lengthDelta));
    }

    public void Step(int frames = 1) => Core.Step(frames);

    public void StepUntil(Func<bool> condition) => Core.StepUntil(condition);

    public T OnMain<T>(Func<T> work)
    {
        T result = default!;
        Core.OnMain(() => result = work());
        return result;
    }

    public void OnMain(Action work) => Core.OnMain(work);

    public async ValueTask DisposeAsync()
    {
        PackToasts.Sink = text => Quillomar.Shell.ToastManager.Show(text);
        Core.Dispose();
        CoreServices.Http = null;
        Http.Dispose();
        await Server.DisposeAsync();
    }
}

/// <summary>What one request's callbacks saw, in order.</summary>
public sealed class LoadRecord
{
    public List<string> Calls { get; } = [];
    public List<float> Progress { get; } = [];
    public List<string> Errors { get; } = [];
    public string? LoadedFile { get; private set; }
    public bool? FromCache { get; private set; }
    public bool Ended => FromCache is not null;

    /// <summary>Starts the load as the track list does, its error callback showing a toast as the list's does.</summary>
    public static (TrackLoadingManager.TrackState State, LoadRecord Record) Start(PacksScope scope, TrackButtonModel model, bool dontQueue = false)
    {
        var record = new LoadRecord();
        var state = scope.OnMain(() => scope.Manager.StartLoadingTrack(
            model,
            () => record.Calls.Add("start"),
            p => record.Progress.Add(p),
            (file, fromCache) =>
            {
                record.Calls.Add("loaded");
                record.LoadedFile = file;
                record.FromCache = fromCache;
            },
            message =>
            {
                record.Calls.Add("error");
                record.Errors.Add(message);
                PackToasts.Show(message);
            },
            dontQueue).Result);
        return (state, record);
    }
}
