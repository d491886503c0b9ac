/*
 * Taps through a running app to check that a track's chords panel and the chords tab show the
 * scale of the right track. xUnit builds a new instance for each test, so each journey starts its
 * own AppHost and Dispose ends it. The journeys tap visible text or icons, let time pass, then
 * read both the drawn texts and the viewer objects behind them. They rely on two tracks in the
 * host's playlist: slow_blues, expected in A minor pentatonic, and drive, expected in D major
 * pentatonic.
 */
using Quillomar.App.Tests.Host;
using Quillomar.Player;
using Quillomar.Runtime;
using Quillomar.Theory.Views;

namespace Quillomar.App.Tests.Journeys.Shell;

public sealed class TheoryTabsJourneys : IDisposable
{
    private readonly AppHost app = AppHost.Start();

    public void Dispose() => app.Dispose();

    /// <summary>Taps the chords button of the row showing <paramref name="title"/>.</summary>
    private void TapChordsButtonOf(string title)
    {
        var visible = app.Visible();
        var row = visible.Single(i => i.Text == title).Rect;
        // The icon carries no title, so it is matched by height: a title spanning Y 200 to 220
        // accepts centres strictly between 170 and 260. Single throws if that band holds no such
        // icon or more than one.
        var button = visible.Single(i => i.Icon == "queue_music" && i.Rect.Center.Y > row.Y - 30 && i.Rect.Center.Y < row.Bottom + 40);
        app.TapAt(button.Centre);
    }

    private void Play(string title)
    {
        app.TapText(title, settleSeconds: 0);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        // Both conditions matter on a second call, when the previous track may still be playing.
        // Each round runs frames and then waits up to 10 ms for posted work, for about 20 seconds
        // at most.
        while (!(ClipPlayer.Instance.isPlaying && ClipPlayer.Instance.currentTrack?.shortClipName == title) && DateTime.UtcNow < deadline)
        {
            app.Frames();
            MainThread.Context.WaitForPosted(TimeSpan.FromMilliseconds(10));
        }

        Assert.True(ClipPlayer.Instance.isPlaying, title + " plays");
    }

    [Fact]
    public void ATracksChordsButtonOpensItsChartWithTheSmallScaleViewOnItsKey()
    {
        TapChordsButtonOf("Host qm_host_slow_blues");
        Assert.True(app.Ui.PlaylistTrackChordsOpened);
        app.Seconds(1);
        Assert.Contains("Verse: Am Dm E7\nChorus: F E7", app.Texts());
        var mini = TheoryViews.MiniViewer!;
        Assert.Equal(("A", "minor-pentatonic"), (mini.currentKey, mini.currentScaleName));
        Assert.True(app.Ui.GetPlaylistScaleContainerState(), "the scales container shows");
        Assert.True(app.Shows("A Minor Pentatonic"), "the small view names its scale");

        // The panel is still open here, and the viewer object fetched above must move to the
        // second track's scale.
        TapChordsButtonOf("Host qm_host_drive");
        app.Seconds(1);
        Assert.Equal(("D", "major-pentatonic"), (mini.currentKey, mini.currentScaleName));
        app.PressEscape();
        Assert.False(app.Ui.PlaylistTrackChordsOpened);
        Assert.False(app.Ui.GetPlaylistScaleContainerState());
    }

    [Fact]
    public void ALookAtTheChordsTabLeavesTheOpenPanelOnItsTracksScale()
    {
        TapChordsButtonOf("Host qm_host_slow_blues");
        app.Seconds(1);
        var mini = TheoryViews.MiniViewer!;
        Assert.Equal(("A", "minor-pentatonic"), (mini.currentKey, mini.currentScaleName));

        // Nothing plays: the chords tab shows the scales screen's scale, which is not the panel's track's.
        app.TapText("CHORDS", settleSeconds: 1.5);
        app.TapText("PLAYER", settleSeconds: 1.5);
        Assert.True(app.Ui.PlaylistTrackChordsOpened);
        Assert.Equal(("A", "minor-pentatonic"), (mini.currentKey, mini.currentScaleName));
        Assert.True(app.Shows("A Minor Pentatonic"), "the panel's small view still names its track's scale");
    }

    [Fact]
    public void TheChordsTabFollowsThePlayingTrack()
    {
        Play("Host qm_host_drive");
        app.TapText("CHORDS", settleSeconds: 1.5);
        var viewer = ChordsTabPage.Current!.Viewer;
        Assert.Equal(("D", "major-pentatonic"), (viewer.currentKey, viewer.currentScaleName));
        Assert.Contains(app.Texts(), t => t.Contains("Am", StringComparison.Ordinal));
        Assert.False(app.Shows("Play a track to see its chords here"));

        app.TapText("PLAYER");
        Play("Host qm_host_slow_blues");
        app.TapText("CHORDS", settleSeconds: 1.5);
        Assert.Equal(("A", "minor-pentatonic"), (viewer.currentKey, viewer.currentScaleName));
    }
}
