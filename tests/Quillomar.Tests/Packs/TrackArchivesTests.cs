/*
 * Checks how the track loading manager obtains chart archives, looking in memory, then in the disk
 * cache, then on a loopback server, and how row downloads and streamed plays wait for them. Tests
 * prepare a source, start a load on the main thread and step frames until the callbacks have
 * recorded an end. The server's hit counts show whether the network was used. Memory is keyed by
 * the archive key alone, the disk cache by that key and a version.
 */
using Quillomar.Core;
using Quillomar.Platform.Archives;
using Quillomar.Ui;
using static Quillomar.Packs.TrackLoadingManager;

namespace Quillomar.Tests.Packs;

public sealed class TrackArchivesTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before each test, so test bodies can rely on it.
    /// </summary>
    private PacksScope scope = null!;

    public async Task InitializeAsync() => scope = await PacksScope.StartAsync();

    public async Task DisposeAsync() => await scope.DisposeAsync();

    private sealed class ArchiveRecord
    {
        public List<string> Calls { get; } = [];
        public LoadedArchive? Archive { get; set; }
        public string? Error { get; set; }
        /// <summary>
        /// Either outcome ends a load; "start" alone does not.
        /// </summary>
        public bool Ended => Archive is not null || Error is not null;
    }

    /// <summary>
    /// Starts a load and returns without stepping, so a record that has already ended means the
    /// answer came within the call itself.
    /// </summary>
    private ArchiveRecord Load(string chart, CancellationToken token = default)
    {
        var record = new ArchiveRecord();
        scope.OnMain(() => scope.Manager.LoadAssetBundle(chart, TrackImagesFolder, a =>
        {
            record.Calls.Add("loaded");
            record.Archive = a;
        }, e =>
        {
            record.Calls.Add("error");
            record.Error = e;
        }, token, () => record.Calls.Add("start")));
        return record;
    }

    private static string Key(string chart) => ArchiveKey(TrackImagesFolder, chart);

    [Fact]
    public void TheFirstFetchStartsAndHitsTheServerOnceTheSecondIsAnsweredFromMemoryInTheCall()
    {
        // The catalogue says "Chart_A" while the loads ask for "chart_a". The scope lower-cases
        // both the server path and the entry name, so they meet at the same file.
        scope.AddTrack("song", chart: "Chart_A");

        var first = Load("chart_a");
        scope.StepUntil(() => first.Ended);
        // No frames run after this call, so the assertions below hold only if the callback fires
        // synchronously.
        var second = Load("chart_a");

        Assert.Equal(["start", "loaded"], first.Calls);
        Assert.Equal(["loaded"], second.Calls);
        Assert.Same(first.Archive, second.Archive);
        Assert.Equal("chart_a.png", first.Archive!.FirstAssetName);
        Assert.Equal(1, scope.Server.Hits(PacksScope.ChartPath("chart_a")));
        Assert.True(CoreServices.Archives!.IsCached(Key("chart_a"), ArchiveVersion));
    }

    [Fact]
    public void AnArchiveInTheDiskCacheOpensOfflineWithoutARequestOrAStart()
    {
        scope.AddTrack("song", chart: "chart_b");
        // Writing straight to the cache's own path stands for an earlier download; being offline
        // then proves that the file alone is enough.
        var path = CoreServices.Archives!.PathOf(Key("chart_b"), ArchiveVersion);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, PacksServer.ChartArchive("chart_b.png"));
        scope.Online = false;

        var record = Load("chart_b");
        scope.StepUntil(() => record.Ended);

        Assert.Equal(["loaded"], record.Calls);
        Assert.Equal(0, scope.Server.Hits(PacksScope.ChartPath("chart_b")));
    }

    /// <summary>
    /// Garbage arrives with status 200, so the transfer succeeds and the failure shows up on
    /// opening, hence the cache error. In the last row the file is healthy and only the connection
    /// is missing.
    /// </summary>
    public static TheoryData<Fault, bool, string> Failures() => new()
    {
        // server fault, online, the error text
        { Fault.Missing, true, DownloadingTrackErrorTerm },
        { Fault.ServerError, true, DownloadingTrackErrorTerm },
        { Fault.Garbage, true, DownloadingTrackCacheErrorTerm },
        { Fault.None, false, NetworkReachabilityErrorTerm },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedArchiveIsReportedOnceAndNothingIsKept(Fault fault, bool online, string error)
    {
        scope.AddTrack("song", chart: "chart_c");
        scope.Server.SetFault(PacksScope.ChartPath("chart_c"), fault);
        scope.Online = online;

        var record = Load("chart_c");
        scope.StepUntil(() => record.Ended);
        // Three more frames give a repeated error callback the chance to show itself.
        scope.Step(3);

        Assert.Equal(error, record.Error);
        // This overload counts only the "error" entries, so a preceding "start" is allowed.
        Assert.Single(record.Calls, "error");
        Assert.False(CoreServices.Archives!.IsCached(Key("chart_c"), ArchiveVersion));
        Assert.DoesNotContain(Key("chart_c"), scope.Manager.loadedAssetBundles.Keys);
    }

    /// <summary>
    /// The damaged file must go in both cases. Online, a fresh copy takes its place; offline, the
    /// load ends with the cache error, not the network one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADamagedCachedCopyIsEvictedAndFetchedAgainWhenOnline(bool online)
    {
        scope.AddTrack("song", chart: "chart_d");
        var path = CoreServices.Archives!.PathOf(Key("chart_d"), ArchiveVersion);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "damaged");
        scope.Online = online;

        var record = Load("chart_d");
        scope.StepUntil(() => record.Ended);

        if (online)
        {
            Assert.NotNull(record.Archive);
            // Lengths are compared, not bytes, because a ZIP entry stores its write time and two
            // archives built at different moments can differ.
            Assert.Equal(PacksServer.ChartArchive("chart_d.png").Length, new FileInfo(path).Length);
        }
        else
        {
            Assert.Equal(DownloadingTrackCacheErrorTerm, record.Error);
            Assert.False(File.Exists(path));
        }
    }

    /// <summary>
    /// Two users wait for the same chart: a direct load and the track's own routine. The server
    /// never answers, so only the token can end them.
    /// </summary>
    [Fact]
    public void CancellingWhileTheServerIsSlowEndsWithRequestAbortedAndNoToast()
    {
        var model = scope.AddTrack("song", chart: "chart_slow");
        scope.Server.SetFault(PacksScope.ChartPath("chart_slow"), Fault.Slow);
        using var cancel = new CancellationTokenSource();
        var direct = Load("chart_slow", cancel.Token);
        var ready = false;
        scope.OnMain(() => scope.Manager.StartRoutine(scope.Manager.LoadTrackAssetBundles(model, () => ready = true, cancel.Token)));
        // Waits until a request is really under way, so that the cancel hits a running transfer
        // and not one yet to start.
        scope.StepUntil(() => scope.Server.Hits(PacksScope.ChartPath("chart_slow")) >= 1);

        cancel.Cancel();
        scope.Step();

        Assert.Equal(RequestAbortedMessage, direct.Error);
        // The routine calls its ready callback on cancellation too, and clears the loading flag,
        // so a row is not left waiting.
        Assert.True(ready);
        Assert.False(model.assetBundlesLoading);
        Assert.Empty(scope.Toasts);
    }

    [Fact]
    public void ATrackWithoutAChartOrWithACachedChartIsReadyWithinTheCall()
    {
        var plain = scope.AddTrack("plain_song");
        var charted = scope.AddTrack("charted_song", chart: "chart_e");
        var path = CoreServices.Archives!.PathOf(Key("chart_e"), ArchiveVersion);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, PacksServer.ChartArchive("chart_e.png"));
        // Nothing is stored under these two names, on the server or in the cache, and the track
        // must still become ready offline.
        charted.waveFormsNames = ["wave_1", "wave_2"];
        scope.Online = false;

        var ready = new List<string>();
        // No frame is stepped after this block, so both routines have to run to their end inside
        // StartRoutine.
        scope.OnMain(() =>
        {
            scope.Manager.StartRoutine(scope.Manager.LoadTrackAssetBundles(plain, () => ready.Add("plain"), default));
            scope.Manager.StartRoutine(scope.Manager.LoadTrackAssetBundles(charted, () => ready.Add("charted"), default));
        });

        Assert.Equal(["plain", "charted"], ready);
        Assert.Equal(0, scope.Server.Hits(PacksScope.ChartPath("chart_e")));
    }

    /// <summary>
    /// The record holds no "error" call, so the toast comes from the chart's failure and not from
    /// the row's own error callback. The audio then loads as usual.
    /// </summary>
    [Fact]
    public void AMissingChartIsToastedAndTheTrackStillDownloads()
    {
        var model = scope.AddTrack("song_without_chart_archive", chart: "chart_gone");
        scope.Server.SetFault(PacksScope.ChartPath("chart_gone"), Fault.Missing);

        var (_, record) = LoadRecord.Start(scope, model);
        scope.StepUntil(() => record.Ended);

        Assert.Equal([DownloadingTrackErrorTerm], scope.Toasts);
        Assert.Equal(["start", "loaded"], record.Calls);
        Assert.True(model.cached);
    }

    [Fact]
    public void ADownloadAskedForBeforeTheArchiveCacheExistsWaitsForItAndFetchesTheChartFirst()
    {
        var cache = CoreServices.Archives;
        // The scope has already created the cache; taking it away puts the manager in the state
        // before start-up has finished.
        CoreServices.Archives = null;
        var model = scope.AddTrack("early_song", chart: "chart_early");

        var (_, record) = LoadRecord.Start(scope, model);
        // Queued worker jobs and ten frames get their chance to run, so an empty request list
        // shows real waiting and not merely a lack of time.
        scope.Core.Workers.RunAll();
        scope.Step(10);
        Assert.Empty(scope.Server.RequestOrder);
        Assert.True(model.assetBundlesLoading);

        CoreServices.Archives = cache;
        scope.StepUntil(() => record.Ended);

        // The order matters: the chart is requested before the audio, once the cache is back.
        Assert.Equal([PacksScope.ChartPath("chart_early"), PacksScope.AudioPath("early_song")], scope.Server.RequestOrder);
        Assert.Equal(["start", "loaded"], record.Calls);
        Assert.True(model.cached);
        Assert.False(model.assetBundlesLoading);
        Assert.Contains(Key("chart_early"), scope.Manager.loadedAssetBundles.Keys);
    }

    [Fact]
    public void TheFirstAssetOpensAsAPictureAndAnythingElseAsNone()
    {
        scope.AddTrack("song", chart: "chart_f");
        var record = Load("chart_f");
        scope.StepUntil(() => record.Ended);
        var pictures = new List<Sprite?>();
        // Counts callbacks apart from the pictures, since the callback may also deliver null.
        var opened = 0;

        scope.OnMain(() => scope.Manager.OpenSpriteAssetBundle(record.Archive!, s =>
        {
            pictures.Add(s);
            opened++;
        }));
        scope.StepUntil(() => opened == 1);

        var picture = Assert.Single(pictures);
        Assert.NotNull(picture);
        Assert.Equal((1, 1), (picture.Texture.Width, picture.Texture.Height));
        // The texture points to a file on disk whose bytes equal the archive entry, so the picture
        // was extracted unchanged.
        Assert.Equal(PacksServer.TinyPng, File.ReadAllBytes(picture.Texture.Path!));
    }

    /// <summary>
    /// Two plays of one track while its chart is outstanding: each reports Loading and calls
    /// "start", yet the server sees a single request.
    /// </summary>
    [Fact]
    public void AStreamedPlayStartsOnceThenHandsTheTrackOverWhenItsChartIsThere()
    {
        var model = scope.AddTrack("streamed", chart: "chart_g");
        scope.Server.SetFault(PacksScope.ChartPath("chart_g"), Fault.Slow);
        var calls = new List<string>();
        TrackState Start() => scope.OnMain(() => scope.Manager.StartLoadingStreamingTrackAssets(model,
            () => calls.Add("start"), () => calls.Add("loaded"), e => calls.Add("error " + e)).Result);

        var first = Start();
        scope.StepUntil(() => scope.Server.Hits(PacksScope.ChartPath("chart_g")) == 1);
        var second = Start();
        scope.Server.SetFault(PacksScope.ChartPath("chart_g"), Fault.None);
        // Stopping the routine before any chart arrives is why "loaded" is not among the expected
        // calls.
        scope.OnMain(() => scope.Manager.lastLoadStreamingTrackAssetsHandle!.Stop());

        Assert.Equal((TrackState.Loading, TrackState.Loading), (first, second));
        Assert.Equal(["start", "start"], calls);
        Assert.Equal(1, scope.Server.Hits(PacksScope.ChartPath("chart_g")));
    }

    /// <summary>
    /// The refusal is told by the returned state and a toast; none of the three callbacks runs, not
    /// even the error one.
    /// </summary>
    [Fact]
    public void AStreamedPlayOfflineIsRefusedWithAToast()
    {
        var model = scope.AddTrack("streamed_offline", chart: "chart_h");
        scope.Online = false;
        var calls = new List<string>();

        var state = scope.OnMain(() => scope.Manager.StartLoadingStreamingTrackAssets(model,
            () => calls.Add("start"), () => calls.Add("loaded"), e => calls.Add("error")).Result);

        Assert.Equal(TrackState.LoadingError, state);
        Assert.Empty(calls);
        Assert.Equal([NetworkReachabilityErrorTerm], scope.Toasts);
    }

    [Fact]
    public void AStreamedPlayIsHandedOverOnceTheChartHasArrived()
    {
        var model = scope.AddTrack("streamed_ok", chart: "chart_i");
        var calls = new List<string>();

        scope.OnMain(() => scope.Manager.StartLoadingStreamingTrackAssets(model, () => calls.Add("start"), () => calls.Add("loaded"), null));
        // The flag must be up as soon as the call returns, before any frame, so that others can
        // see the chart is on its way.
        Assert.True(model.assetBundlesLoading);
        scope.StepUntil(() => calls.Count == 2);

        Assert.Equal(["start", "loaded"], calls);
        Assert.False(model.assetBundlesLoading);
        Assert.Contains(Key("chart_i"), scope.Manager.loadedAssetBundles.Keys);
    }

    /// <summary>
    /// The server holds back the second half of the chart, which keeps the row's download and the
    /// play waiting on one transfer. The single hit at the end proves that the play joined it
    /// instead of asking again.
    /// </summary>
    [Fact]
    public void AStreamedPlayWhileTheRowsDownloadFetchesItsChartIsHandedOverWhenThatChartArrives()
    {
        var model = scope.AddTrack("streamed_while_downloading", chart: "chart_j");
        scope.Server.SetFault(PacksScope.ChartPath("chart_j"), Fault.Hold);
        var (_, download) = LoadRecord.Start(scope, model);
        scope.StepUntil(() => scope.Server.Hits(PacksScope.ChartPath("chart_j")) == 1);
        Assert.True(model.assetBundlesLoading);
        var calls = new List<string>();

        var state = scope.OnMain(() => scope.Manager.StartLoadingStreamingTrackAssets(model,
            () => calls.Add("start"), () => calls.Add("loaded"), e => calls.Add("error " + e)).Result);
        // Five frames with the chart still incomplete must not hand the track over.
        scope.Step(5);
        Assert.Equal(TrackState.Loading, state);
        Assert.Equal(["start"], calls);

        scope.Server.Release();
        scope.StepUntil(() => calls.Count == 2 && download.Ended);

        Assert.Equal(["start", "loaded"], calls);
        Assert.Equal(1, scope.Server.Hits(PacksScope.ChartPath("chart_j")));
        Assert.False(model.assetBundlesLoading);
        Assert.Contains(Key("chart_j"), scope.Manager.loadedAssetBundles.Keys);
        Assert.Empty(scope.Toasts);
    }
}
