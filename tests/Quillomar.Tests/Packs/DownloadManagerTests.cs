/*
 * Runs DownloadManager's coroutine that loads an archive by its address, against a local test
 * server. Start hands the routine to the manager with callbacks that write to calls, archive and
 * ended; the test then steps frames until ended is set and compares the recorded order. Start
 * resets none of these fields, so a test that starts twice must clear them in between.
 */
using Quillomar.Core;
using Quillomar.Packs;
using Quillomar.Platform.Archives;

namespace Quillomar.Tests.Packs;

public sealed class DownloadManagerTests : IAsyncLifetime
{
    private PacksScope scope = null!;
    private readonly List<string> calls = [];
    private LoadedArchive? archive;
    private bool ended;

    public async Task InitializeAsync()
    {
        scope = await PacksScope.StartAsync();
        scope.Server.Add("track_images/font_a", PacksServer.ChartArchive("font_a.ttf"));
    }

    public async Task DisposeAsync() => await scope.DisposeAsync();

    private string Url => $"http://{scope.Server.HostAddress}/track_images/font_a";

    private void Start(int attempts, uint version = 3)
    {
        // The address is replaced by "URL" in the recorded text, so expectations do not depend on
        // where the server listens.
        var routine = DownloadManager.Instance.LoadAssetBundleCoroutineStandart(Url,
            text => calls.Add("start " + text.Replace(Url, "URL")),
            _ => { },
            text =>
            {
                calls.Add("error " + text);
                ended = true;
            },
            a =>
            {
                archive = a;
                calls.Add("loaded");
                ended = true;
            },
            version, waitForConnection: true, attempts);
        scope.OnMain(() => scope.Manager.StartRoutine(routine));
    }

    [Fact]
    public void OnlineTheArchiveIsFetchedOpenedAndCachedUnderTheGivenVersion()
    {
        Start(attempts: 0);
        scope.StepUntil(() => ended);

        Assert.Equal(["start " + DownloadManager.StartText + "URL", "loaded"], calls);
        Assert.Equal("font_a.ttf", archive!.FirstAssetName);
        // The cache entry goes by the last segment of the address, font_a, together with the
        // version passed in.
        Assert.True(CoreServices.Archives!.IsCached("font_a", 3));
    }

    [Fact]
    public void AnArchiveFetchedByItsAddressIsTheOneTheTrackQueueFindsByName()
    {
        scope.AddTrack("song", chart: "Chart_Shared");
        ended = false;
        // The version must be the one the track queue looks up, or its search by name would miss
        // this cache entry.
        var routine = DownloadManager.Instance.LoadAssetBundleCoroutineStandart(
            $"http://{scope.Server.HostAddress}/{PacksScope.ChartPath("chart_shared")}", null, null, e => ended = true, _ => ended = true,
            TrackLoadingManager.ArchiveVersion, waitForConnection: false, 0);
        scope.OnMain(() => scope.Manager.StartRoutine(routine));
        scope.StepUntil(() => ended);
        // From here on only the cache can answer; the hit count of 1 below confirms that the
        // second load did not reach the server.
        scope.Online = false;

        LoadedArchive? found = null;
        scope.OnMain(() => scope.Manager.LoadAssetBundle("chart_shared", TrackLoadingManager.TrackImagesFolder, a => found = a, null, default, null));
        scope.StepUntil(() => found is not null);

        Assert.Equal("chart_shared.png", found!.FirstAssetName);
        Assert.Equal(1, scope.Server.Hits(PacksScope.ChartPath("chart_shared")));
    }

    [Fact]
    public void ACachedArchiveOpensOfflineWithoutWaitingOrAStart()
    {
        Start(attempts: 0);
        scope.StepUntil(() => ended);
        calls.Clear();
        // Left at true by the first start, this flag would end the next StepUntil at once.
        ended = false;
        scope.Online = false;

        Start(attempts: 1);
        scope.StepUntil(() => ended);

        // No start text is recorded, neither for waiting nor for downloading, so the cache is
        // consulted before the connection.
        Assert.Equal(["loaded"], calls);
        Assert.Equal(1, scope.Server.Hits("track_images/font_a"));
    }

    /// <summary>
    /// Zero attempts does not mean none: it selects the default bound.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, DownloadManager.DefaultMaxAttempts)]
    public void OfflineTheConnectionIsTestedEveryHalfSecondUpToTheBound(int attempts, int waits)
    {
        scope.Online = false;
        Start(attempts);
        // Frames at 60 a second. With the half second of the test's name, 2 waits make 2 × 0.5 ×
        // 60 = 60 frames: not ended after 58, ended by 62.
        var frames = (int)(waits * DownloadManager.ConnectionTestInterval * 60);

        scope.Step(frames - 2);
        Assert.False(ended);
        scope.Step(4);

        Assert.Equal(["start " + DownloadManager.WaitingText + "URL", "error " + DownloadManager.AttemptsEndedText], calls);
        Assert.Equal(0, scope.Server.Hits("track_images/font_a"));
    }

    [Fact]
    public void AConnectionThatReturnsDuringTheWaitStartsTheDownloadAtTheNextTest()
    {
        scope.Online = false;
        Start(attempts: 5);
        // Forty frames are about 0.67 s, past the first connection test and before the second, so
        // the download has to begin at the second one.
        scope.Step(40);
        scope.Online = true;
        scope.StepUntil(() => ended);

        Assert.Equal(["start " + DownloadManager.WaitingText + "URL", "start " + DownloadManager.StartText + "URL", "loaded"], calls);
    }

    [Theory]
    [InlineData(Fault.Missing)]
    [InlineData(Fault.Garbage)]
    public void AServerErrorOrDataThatIsNotAnArchiveEndsInOneError(Fault fault)
    {
        scope.Server.SetFault("track_images/font_a", fault);
        Start(attempts: 0);
        scope.StepUntil(() => ended);

        // The start text is in calls too, so only the error entries are counted. Their wording is
        // left open, as the two faults may differ in it.
        Assert.Single(calls, c => c.StartsWith("error ", StringComparison.Ordinal));
        Assert.Null(archive);
        // A failed load must leave nothing in the cache, or a later start would open it as a valid
        // archive.
        Assert.False(CoreServices.Archives!.IsCached("font_a", 3));
    }
}
