/*
 * Checks how the chords panel fetches a chart picture over HTTP from a local server, and what it
 * shows when the fetch fails or ends too late. InitializeAsync starts the server, points the
 * network settings, fetcher and archive cache at it and launches the shell. Chart publishes an
 * archive, with a fault if wanted, and returns a track that names it. UntilChartShown then steps
 * the shell until a picture or the fallback text is there.
 */
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Platform.Archives;
using Quillomar.Platform.Net;
using Quillomar.Shell;
using Quillomar.Tests.Packs;

namespace Quillomar.Tests.Shell;

/// <summary>The track chords panel fetching a chart picture from a loopback content server.</summary>
public sealed class TrackChordsChartTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit awaits InitializeAsync before each test, so these fields are set by the time a test
    /// reads them.
    /// </summary>
    private PacksServer server = null!;
    private ShellScope shell = null!;
    private HttpFetcher? http;

    public async Task InitializeAsync()
    {
        // The server comes first because its address goes into the settings below, and the shell
        // next because the archive cache lives in its data folder.
        server = await PacksServer.StartAsync();
        shell = new ShellScope();
        NetworkManager.BuiltIn = new ContentServerSettings
        {
            DefaultAddress = server.HostAddress,
            ServerList = [server.HostAddress],
            ProbePath = "/probe",
            AssetBundlesFolder = "/",
        };
        // Short timeouts keep a connection that hangs from holding up the test run.
        http = new HttpFetcher(new HttpFetcherOptions { ConnectTimeout = TimeSpan.FromSeconds(2), IdleTimeout = TimeSpan.FromMilliseconds(400) });
        CoreServices.Http = http;
        CoreServices.Archives = new ArchiveCache(Path.Combine(shell.Core.DataFolder, "archives"), http);
        shell.Launch();
        NetworkManager.Instance.SetFlagsForTests(true, true, true);
    }

    public async Task DisposeAsync()
    {
        // Users go before what they use: the shell, then the fetcher, then the server.
        shell.Dispose();
        http?.Dispose();
        await server.DisposeAsync();
    }

    /// <summary>
    /// The model names a chart but holds no picture, which forces the fetch; its chord text is what
    /// the panel falls back on.
    /// </summary>
    private TrackButtonModel Chart(string chart, Fault fault)
    {
        server.Add(PacksScope.ChartPath(chart), PacksServer.ChartArchive(chart + ".png"), fault);
        return new TrackButtonModel { id = 40, key = Track.TrackKey.g, clipName = "g", shortClipName = "G", chords = "Am G", chordsChartName = chart };
    }

    /// <summary>Steps until the panel shows a chart, noting whether the spinner showed on the way.</summary>
    private bool UntilChartShown()
    {
        var spun = false;
        shell.Core.StepUntil(() =>
        {
            // Sampled at each check, because the spinner is gone again by the time the wait ends.
            spun |= shell.Ui.ChordImageProgressShown;
            return shell.Ui.PlaylistTrackChordsText.Length > 0 || shell.Ui.PlaylistTrackChordsPicture != null;
        }, 3000);
        return spun;
    }

    [Fact]
    public void AChartPictureIsFetchedWithTheSpinnerAndShownAtTheChartWidth()
    {
        shell.Ui.OnShowTrackChordsButtonClick(Chart("g_chart", Fault.None));
        Assert.True(UntilChartShown(), "the spinner showed while the chart was fetched");
        Assert.False(shell.Ui.ChordImageProgressShown);
        var picture = shell.Ui.PlaylistTrackChordsPicture!;
        var panel = shell.Ui.playlistTrackChordsPanel!;
        Assert.True(panel.PictureContainer.ActiveSelf);
        Assert.Equal(448, panel.Picture.Node.SizeDelta.X);
        // The height follows from the fetched picture's own proportions, compared to three
        // decimals because of the division.
        Assert.Equal(448 / picture.Region.Width * picture.Region.Height, panel.Picture.Node.SizeDelta.Y, 3);
    }

    /// <summary>
    /// An error answer, unreadable content and a broken connection must all end alike: spinner
    /// gone, chord text shown.
    /// </summary>
    [Theory]
    [InlineData(Fault.ServerError)]
    [InlineData(Fault.Garbage)]
    [InlineData(Fault.Reset)]
    public void AChartThatFailsToLoadLeavesNoSpinnerAndShowsTheText(Fault fault)
    {
        shell.Ui.OnShowTrackChordsButtonClick(Chart("bad_chart", fault));
        var spun = UntilChartShown();
        Assert.True(spun, "the spinner showed while the chart was fetched");
        Assert.False(shell.Ui.ChordImageProgressShown);
        Assert.False(shell.Ui.playlistTrackChordsPanel!.Spinner.Node.ActiveSelf);
        Assert.Equal("Am G", shell.Ui.PlaylistTrackChordsText);
    }

    [Fact]
    public void AChartArrivingAfterThePanelClosedShowsNothing()
    {
        shell.Ui.OnShowTrackChordsButtonClick(Chart("late_chart", Fault.None));
        // Closed before any step is taken, so the chart can only arrive at a panel that is already
        // hidden.
        shell.Ui.HideTrackChordsInPlaylist();
        // Until the chart has arrived (and is kept in the archive cache), then a little longer.
        shell.Core.StepUntil(() => FileManager.Instance.GetAssetBundleCachedState("track_images_late_chart"), 3000);
        // The extra second gives a late picture the time to appear wrongly before the checks.
        shell.StepSeconds(1);
        Assert.Null(shell.Ui.PlaylistTrackChordsPicture);
        Assert.False(shell.Ui.playlistTrackChordsPanel!.PictureContainer.ActiveSelf);
        Assert.False(shell.Ui.ChordImageProgressShown);
    }
}
