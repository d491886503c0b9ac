/*
 * Checks the player page's track list in the running application: row texts, streaming, playing
 * from the cache, the chords panel, the record mode question and favourites. Tests tap what is on
 * screen and then compare three views of the result: the row models, the shared ClipPlayer and the
 * rendered sound. Streaming runs on a worker in real time, so tests that play a track wait with
 * UntilServed instead of counting frames. A host runs for each test, and the restart test replaces
 * it along the way.
 */
using Quillomar.App.Tests.Host;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;

namespace Quillomar.App.Tests.Journeys.Library;

public sealed class TrackListJourneys : IDisposable
{
    /// <summary>
    /// Not readonly, because the restart test ends this host and starts others in its place;
    /// Dispose ends whichever is current.
    /// </summary>
    private AppHost app = AppHost.Start();

    public void Dispose() => app.Dispose();

    private static ZarnTracksScrollRectItemsAdapter List => ZarnTracksScrollRectItemsAdapter.Instance!;

    /// <summary>
    /// Titles must be unique in the list: Single throws on a missing title and on a repeated one.
    /// </summary>
    private TrackButtonModel RowModel(string title) => List.Params.Data.Single(m => m.shortClipName == title);

    /// <summary>
    /// Steps frames until the condition holds, waiting (bounded) for work handed to the main thread between them: the
    /// streamed track's address is opened on a worker against the loopback server, in real time.
    /// </summary>
    private void UntilServed(Func<bool> condition, string what)
    {
        // The limit of 20 seconds is wall-clock time, since the worker and the loopback server do
        // not advance with the frames.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            app.Frames();
            // Checked again after the frames so that no time is spent waiting once they have met
            // the condition; otherwise a turn waits at most 10 ms for posted work.
            if (!condition())
            {
                Quillomar.Runtime.MainThread.Context.WaitForPosted(TimeSpan.FromMilliseconds(10));
            }
        }

        var p = ClipPlayer.Instance;
        // The condition is evaluated once more, so one met just as the time runs out still passes.
        // The message is built even on success, so it must be readable in every state, such as
        // with no current track.
        Assert.True(condition(), "waited in vain for " + what + $" cur {p.currentTrack?.shortClipName} playing {p.isPlaying} last {p.LastClickedStreamingTrackID} online {NetworkManager.Instance.HasInternetConnectionAndAppServerConnection()} rows " + string.Join(";", List.Params.Data.Select(m => $"{m.id}:{m.shortClipName}:{m.cached}:{m.IsBusy}:{m.waitingLoading}:{m.assetBundlesLoading}")) + " " + string.Join("|", app.Texts()) );
    }

    /// <summary>The loudest sample of the next <paramref name="seconds"/> of the output mix.</summary>
    private float Peak(double seconds) => app.RenderAudio((int)(seconds * 44100)).Max(MathF.Abs);

    [Fact]
    public void ThePlayerPageListsTheCatalogueWithTitlesDescriptionsAndHearts()
    {
        var titles = new[] { "Host qm_host_ballad", "Host qm_host_drive", "Host qm_host_shuffle", "Host qm_host_slow_blues" };
        Assert.All(titles, title => Assert.True(app.Shows(title), title + " is listed"));
        Assert.Contains(app.Texts(), t => t.StartsWith("Blues Basics  ●  0:08  ●  Am  ●  70", StringComparison.Ordinal));
        Assert.Equal(4, app.Visible().Count(i => i.Icon == "favorite_border"));
        // The player panel has a play button with the same icon, so only icons that end above the
        // panel's top edge are counted as rows.
        Assert.Equal(4, app.Visible().Count(i => i.Icon == "play_arrow" && i.Rect.Bottom < app.View.PlayerPanel.WorldRect.Top));
    }

    [Fact]
    public void APressOnAnUncachedRowStreamsItMarksItPlayingAndItEndsCached()
    {
        // Silence before the press shows that the sound measured later comes from the track.
        Assert.Equal(0f, Peak(0.2));
        app.TapText("Host qm_host_shuffle", settleSeconds: 0);
        UntilServed(() => ClipPlayer.Instance.isPlaying, "the pressed track to play");
        Assert.True(Peak(0.2) > 0.05f, "the track is heard");
        var model = RowModel("Host qm_host_shuffle");
        Assert.True(model.isActiveTrack);
        Assert.Same(model, ClipPlayer.Instance.currentTrack);

        UntilServed(() => model.cached && !model.IsBusy, "the streamed track to be complete in the cache");
        app.Seconds(0.5);
        // The row's view is found through its model among the visible holders, so the row must
        // still be on screen here.
        var row = List.Rows!.List.VisibleHolders.Single(r => r._Model == model);
        Assert.Equal(Quillomar.Ui.Kit.KitTheme.Accent, row.trackLabel.Color);
        Assert.False(row.IsProgressShown);
        Assert.Contains(app.Texts(), t => t.StartsWith("Blues Basics  ●  0:05", StringComparison.Ordinal) && t.EndsWith("✓", StringComparison.Ordinal));
        Assert.True(File.Exists(FileManager.Instance.GetTrackBase64PathInFilesystem(model)));
    }

    [Fact]
    public void APressOnACachedRowPlaysItFromTheCache()
    {
        app.TapText("Host qm_host_drive", settleSeconds: 0);
        var model = RowModel("Host qm_host_drive");
        // Playing can begin before the download is complete, so both are awaited; the later press
        // on this row must find the whole track in the cache.
        UntilServed(() => model.cached && ClipPlayer.Instance.isPlaying, "the first play to fill the cache");
        app.TapText("Host qm_host_ballad", settleSeconds: 0);
        UntilServed(() => ClipPlayer.Instance.currentTrack?.shortClipName == "Host qm_host_ballad", "the second track");

        app.TapText("Host qm_host_drive", settleSeconds: 0);
        UntilServed(() => ClipPlayer.Instance.currentTrack == model && ClipPlayer.Instance.isPlaying, "the cached track to play again");
        // With no network stream open, the sound below can only come from the cached file.
        Assert.Equal(0, ClipPlayer.Instance.netStream);
        Assert.True(Peak(0.2) > 0.05f);
        Assert.True(model.isActiveTrack && !RowModel("Host qm_host_ballad").isActiveTrack);
    }

    [Fact]
    public void ARowsChordsButtonOpensAndClosesTheTrackChordsPanel()
    {
        // Sorting by the top edge picks the uppermost row, which is why its track must be the
        // first entry of the data below.
        var button = app.Visible().Where(i => i.Icon == "queue_music").OrderBy(i => i.Rect.Top).First();
        app.TapAt(button.Centre);
        Assert.True(app.Ui.PlaylistTrackChordsOpened);
        Assert.Equal(List.Params.Data[0].id, app.Ui.TrackChordsTrack!.id);
        Assert.Null(ClipPlayer.Instance.currentTrack);

        // The same point is tapped again, so the button must not move when the panel opens.
        app.TapAt(button.Centre);
        Assert.False(app.Ui.PlaylistTrackChordsOpened);
    }

    [Fact]
    public void InRecordModeAPressAsksWhatToDoAndCancelLeavesThePlayerAlone()
    {
        app.OnMain(() => ClipPlayer.Instance.recordMode = true);
        app.TapText("Host qm_host_drive");
        Assert.True(app.Shows("What to do?"));
        Assert.True(app.Shows("Play") && app.Shows("Play and record"));
        Assert.False(app.Shows("Play with a recording"), "a track without recordings offers two choices");

        app.TapText("CANCEL");
        Assert.False(app.Shows("What to do?"));
        Assert.Null(ClipPlayer.Instance.currentTrack);

        app.TapText("Host qm_host_drive");
        app.TapText("Play");
        // This label is spelled with Cyrillic letters and is a different string from a Latin OK,
        // so retyping it would change what is looked for.
        app.TapText("ОК");
        UntilServed(() => ClipPlayer.Instance.isPlaying, "the chosen play");
        Assert.Equal(ClipPlayer.RecordModeAction.Play, ClipPlayer.Instance.recordModeAction);
        Assert.Equal("Host qm_host_drive", ClipPlayer.Instance.currentTrack!.shortClipName);
    }

    [Fact]
    public void AHeartSetSurvivesARestart()
    {
        // A data folder of this test's own: the host deletes only the folders it made.
        app.Dispose();
        var folder = Directory.CreateTempSubdirectory("quillomar-hearts-").FullName;
        // Runs when the method is left, after the last host has been disposed at its end, so the
        // folder is deleted once the application has let go of it.
        using var cleanup = new FolderCleanup(folder);
        app = AppHost.Start(dataFolder: folder);
        var heart = app.Visible().Where(i => i.Icon == "favorite_border").OrderBy(i => i.Rect.Top).First();
        app.TapAt(heart.Centre);
        Assert.Equal(1, app.Visible().Count(i => i.Icon == "favorite"));
        // The title is taken from the model that became a favourite, so the check after the
        // restart does not depend on row order.
        var favourite = List.Params.Data.Single(m => m.isFavourited).shortClipName;

        // The first run must end before the second opens the same data folder.
        app.Dispose();

        // The second run needs no server (and a saved server address of the first run may not answer it).
        app = AppHost.Start(dataFolder: folder, untilServerAnswers: false);
        Assert.True(List.Params.Data.Single(m => m.shortClipName == favourite).isFavourited);
        Assert.Equal(1, app.Visible().Count(i => i.Icon == "favorite"));
        // Ends the second run before the folder is deleted. The class's Dispose then reaches the
        // same host again, so the host has to accept a second call.
        app.Dispose();
    }

    /// <summary>
    /// Directory.Delete throws when the folder is missing, so nothing else may remove it first.
    /// </summary>
    private sealed class FolderCleanup(string folder) : IDisposable
    {
        public void Dispose() => Directory.Delete(folder, recursive: true);
    }
}
