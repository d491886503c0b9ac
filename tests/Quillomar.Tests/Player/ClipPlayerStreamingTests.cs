/*
 * Presses tracks that are not cached and follows two results at once: what is heard and what ends
 * up on disk. Serve registers the bytes with a loopback server and returns the matching model,
 * Press starts the player on it, and RunUntil keeps frames going until a condition holds, with the
 * server's PieceSent signal to pace the wait. Each CacheWriteEnded call lands in ends, the shared
 * record of how downloads finished. While a download runs its bytes sit in a part file, and only a
 * complete one leaves a file at the cache path.
 */
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;
using Quillomar.Shell;

namespace Quillomar.Tests.Player;

/// <summary>An uncached track plays from the content server while its bytes fill the cache, against a loopback server.</summary>
public sealed class ClipPlayerStreamingTests : IAsyncLifetime
{
    // Four seconds of a tone behind an ID3 tag: about 64 KB, sent at 40 KB/s, so the download takes over a second.
    private static readonly byte[] Song = TestTones.Mp3(440, 4);
    private const int Throttle = 40_000;

    private TrackServer server = null!;
    private PlayerScope scope = null!;
    /// <summary>
    /// One entry is kept per end call and none is merged, so Assert.Single on this list also proves
    /// that a download was not reported twice.
    /// </summary>
    private readonly List<(TrackButtonModel Model, bool Cached)> ends = [];

    public async Task InitializeAsync()
    {
        server = await TrackServer.StartAsync();
        scope = new PlayerScope(server.Settings);
        // The handler is attached before a test can press anything, so no end can slip by
        // unnoticed.
        scope.Player.CacheWriteEnded += (model, cached) => ends.Add((model, cached));
    }

    public async Task DisposeAsync()
    {
        // The player goes first because its downloads still depend on the server.
        scope.Dispose();
        await server.DisposeAsync();
    }

    /// <summary>
    /// The model's size is the true byte count of what is served. A negative resetAt leaves the
    /// connection whole; otherwise it is the byte at which the server breaks it off.
    /// </summary>
    private TrackButtonModel Serve(int id, string clip, byte[] bytes, int rate = Throttle, long resetAt = -1)
    {
        server.Add(clip, bytes, rate, resetAt);
        return PlayerScope.Track(id, clip, bytes.Length);
    }

    /// <summary>
    /// Both the finished file and the part file are looked for, because either one would be a
    /// leftover.
    /// </summary>
    private static bool NoFilesOf(TrackButtonModel model) =>
        !File.Exists(PlayerScope.CachePath(model)) && !File.Exists(TracksInFlight.PartPathOf(PlayerScope.CachePath(model)));

    /// <summary>
    /// This waits for an end of either kind, complete or not, so the caller still has to check the
    /// flag that came with it.
    /// </summary>
    private void PlayUntilEnded(TrackButtonModel model) =>
        scope.RunUntil(() => ends.Exists(e => e.Model == model), server.PieceSent, "the end of the download");

    [Fact]
    public void TheTrackIsHeardWhileItDownloadsAndItsCacheFileIsTheServedBytes()
    {
        var model = Serve(1, "Slow Blues", Song);
        var played = false;
        scope.Press(model, streaming: true, () => played = true);
        scope.RunUntil(() => played, server.PieceSent, "the start");

        var heardWhileDownloading = false;
        scope.RunUntil(() =>
        {
            // Sound counts only while no end has been reported. The wait also stops when the
            // download ends, so a silent player fails at the assertion below and not by running
            // out of time.
            heardWhileDownloading |= ends.Count == 0 && scope.LastFramePeak > 0.2f;
            return heardWhileDownloading || ends.Count > 0;
        }, server.PieceSent, "sound");
        Assert.True(heardWhileDownloading, "nothing was heard before the download ended");

        PlayUntilEnded(model);
        Assert.Equal(Song, File.ReadAllBytes(PlayerScope.CachePath(model)));
        // The part file has to be gone as well, with its bytes now under the cache path.
        Assert.False(File.Exists(TracksInFlight.PartPathOf(PlayerScope.CachePath(model))));
        Assert.True(model.cached);
        Assert.True(model.loaded);
        Assert.Equal((model, true), Assert.Single(ends));
        Assert.Equal(100, scope.Player._streamingTrackLoadingProgress);
    }

    public static TheoryData<string> Interrupted() => ["freed mid-download", "reset at 60 %", "quit mid-download"];

    [Theory]
    [MemberData(nameof(Interrupted))]
    public void AnInterruptedDownloadLeavesNoCacheFileAndTheRowNotCached(string how)
    {
        var model = Serve(2, "Funk Groove", Song, resetAt: how == "reset at 60 %" ? Song.Length * 6 / 10 : -1);
        // The row starts out marked as cached, so finding it false at the end shows that the
        // player cleared the mark itself.
        model.cached = true;
        var played = false;
        scope.Press(model, streaming: true, () => played = true);
        scope.RunUntil(() => played, server.PieceSent, "the start");

        switch (how)
        {
            case "freed mid-download":
                // The streams are freed on the core's main thread, as a call from the user
                // interface would be.
                scope.Core.OnMain(() => scope.Player.FreeStreams(true, true));
                scope.RunUntil(() => ends.Count > 0, what: "the end call");
                break;
            case "reset at 60 %":
                PlayUntilEnded(model);
                break;
            case "quit mid-download":
                scope.Quit();
                Assert.Null(Quillomar.Audio.AudioLib.DeviceKind);
                break;
        }

        // After quitting, the audio device is gone and nothing can be rendered, so only the core
        // is stepped; the other two cases render a little sound to let late work finish.
        if (how == "quit mid-download")
        {
            scope.Core.Step(5);
        }
        else
        {
            scope.Run(0.2);
        }

        Assert.True(NoFilesOf(model));
        Assert.False(TracksInFlight.IsInFlight(PlayerScope.CachePath(model)));
        // For a quit, only the files and the in-flight entry are checked; the end call and the
        // row's marks are left open.
        if (how != "quit mid-download")
        {
            Assert.Equal((model, false), Assert.Single(ends));
            Assert.False(model.cached);
            Assert.False(model.loaded);
        }
    }

    [Fact]
    public void AMissingTrackShowsTheAudioLibrarysErrorNameAndPlaysNothing()
    {
        // This track is never added to the server, so opening its stream fails before any sound or
        // file exists.
        var model = PlayerScope.Track(3, "Not On The Server", 1000);
        var played = false;
        scope.Press(model, streaming: true, () => played = true);
        scope.RunUntil(() => scope.Toasts.Count > 0, what: "a toast");

        Assert.Equal("FileOpen", Assert.Single(scope.Toasts));
        Assert.False(played);
        Assert.False(scope.Player.isPlaying);
        Assert.Equal(0, scope.Player.streamTempoFX);
        Assert.Contains(scope.Core.Lines, l => l.Line.Contains("Play error") && l.Line.Contains("FileOpen"));
        Assert.True(NoFilesOf(model));
    }

    [Fact]
    public void WithoutFreeSpaceTheTrackPlaysAndNoFileIsWritten()
    {
        // Reporting no room for the cache must cost only the file: the stream is still made,
        // played and loaded to 100 percent.
        scope.Player.AvailableCacheBytes = () => 0;
        var model = Serve(4, "Jazz Ballad", Song, rate: 0);
        var played = false;
        scope.Press(model, streaming: true, () => played = true);
        scope.RunUntil(() => played, server.PieceSent, "the start");
        scope.RunUntil(() => scope.Player._streamingTrackLoadingProgress >= 100, server.PieceSent, "the whole download");

        Assert.Equal(PlayerScope.Term("Errors/not_available_space") + " Jazz Ballad", Assert.Single(scope.Toasts));
        Assert.True(TestTones.Peak(scope.Run(0.5)) > 0.2f);
        Assert.True(NoFilesOf(model));
        // No cache writing was begun, so there is no end to report either.
        Assert.Empty(ends);
    }

    public static TheoryData<string> SecondPress() =>
        ["50 ms later, before the first stream is made", "once the first stream is made, before its road goes on", "while the first plays"];

    [Theory]
    [MemberData(nameof(SecondPress))]
    public void OfTwoTracksPressedInQuickSuccessionOnlyTheSecondPlaysAndOnlyItsFileIsWritten(string when)
    {
        var first = Serve(5, "First Song", Song);
        var second = Serve(6, "Second Song", TestTones.Mp3(660, 3));
        var started = new List<int>();
        scope.Press(first, streaming: true, () => started.Add(first.id));
        // The three cases place the second press at different stages of the first track's start:
        // before its worker is seen, after the worker is done but before the main loop has taken
        // up the result, and once it is playing.
        switch (when)
        {
            case "50 ms later, before the first stream is made":
                scope.Run(0.05);
                break;
            case "once the first stream is made, before its road goes on":
                scope.RunUntil(() => scope.Player.playTrackTask != null, what: "the first worker");
                scope.WaitForWorker();
                break;
            case "while the first plays":
                scope.RunUntil(() => started.Count > 0, server.PieceSent, "the first start");
                break;
        }

        scope.Press(second, streaming: true, () => started.Add(second.id));
        scope.RunUntil(() => started.Contains(second.id), server.PieceSent, "the second start");
        PlayUntilEnded(second);
        scope.Run(0.5);

        // The first track's start call may come only in the case where it was already playing; in
        // the earlier stages the second press must stop it for good.
        Assert.Equal(when == "while the first plays" ? [first.id, second.id] : [second.id], started);
        Assert.Same(second, scope.Player.currentTrack);
        // The tone is generated a second time for this comparison, which relies on equal arguments
        // giving equal bytes.
        Assert.Equal(TestTones.Mp3(660, 3), File.ReadAllBytes(PlayerScope.CachePath(second)));
        Assert.True(NoFilesOf(first));
        // The first download may still report its end, but only as incomplete.
        Assert.DoesNotContain(ends, e => e.Model == first && e.Cached);
    }

    public static TheoryData<bool> PlayingTrackStreamed() => [false, true];

    [Theory]
    [MemberData(nameof(PlayingTrackStreamed))]
    public void APressWhileATrackPlaysStartsThePressedTrackAndNotTheNextOne(bool playingStreamed)
    {
        // The playing track has run past the pause after a start, so its end would move the playlist on.
        var playlist = new PressedTracks();
        scope.Player.playList = playlist;
        if (playingStreamed)
        {
            var playing = Serve(8, "Long Song", TestTones.Mp3(440, 12), rate: 0);
            var started = false;
            scope.Press(playing, streaming: true, () => started = true);
            scope.RunUntil(() => started, server.PieceSent, "the first start");
        }
        else
        {
            scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 12)), id: 8);
        }

        // Until this delay has passed the player does not move the playlist on at a track's end,
        // and the test would prove nothing. The check that follows makes sure that the stage is
        // reached.
        scope.Run(ClipPlayer.CanProcessNextTrackDelay + 1);
        Assert.True(scope.Player.CanProcessNextTracks);

        var pressed = Serve(9, "Pressed Song", TestTones.Mp3(660, 3));
        var played = false;
        scope.Press(pressed, streaming: true, () => played = true);
        scope.RunUntil(() => played, server.PieceSent, "the pressed track's start");
        scope.Run(0.5);

        // Stopping the old track for the new one must not be taken for its natural end, which
        // would press the playlist's next row.
        Assert.Empty(playlist.Pressed);
        Assert.Same(pressed, scope.Player.currentTrack);
        Assert.True(scope.Player.isPlaying);
    }

    /// <summary>A playlist that only notes the rows the player asks it to press.</summary>
    private sealed class PressedTracks : IPlayerPlaylist
    {
        /// <summary>
        /// A real next track is offered each time, so an unwanted move along the playlist would
        /// show up in Pressed instead of ending quietly for lack of a row.
        /// </summary>
        private readonly TrackButtonModel next = PlayerScope.Track(30, "Next", 0);

        public List<TrackButtonModel> Pressed { get; } = [];

        public TrackButtonModel? GetNextTrack() => next;

        public TrackButtonModel? GetPrevTrack() => next;

        public TrackButtonModel? GetRandomTrack(bool forward) => next;

        public void ReGenerateShufflesPlaylist()
        {
        }

        public void ProcessTrackButtonClick(TrackButtonModel? model, Action? onCancelButton) => Pressed.Add(model!);
    }

    [Fact]
    public void AWriteErrorEndsTheDownloadAsIncompleteWithOneReport()
    {
        var model = Serve(7, "Full Disk", Song);
        var part = TracksInFlight.PartPathOf(PlayerScope.CachePath(model));
        // The link below needs its folder to exist, since the player has not yet had a reason to
        // create it.
        Directory.CreateDirectory(Path.GetDirectoryName(part)!);
        // Every write to /dev/full fails as on a full disk.
        File.CreateSymbolicLink(part, "/dev/full");
        var played = false;
        scope.Press(model, streaming: true, () => played = true);
        scope.RunUntil(() => played, server.PieceSent, "the start");
        PlayUntilEnded(model);

        // The sound does not depend on the cache file: playback has to go on after writing has
        // failed.
        Assert.True(TestTones.Peak(scope.Run(0.3)) > 0.2f, "the track stopped with the cache");
        // This covers the link planted at the part path too, which must be gone with the failed
        // download.
        Assert.True(NoFilesOf(model));
        Assert.Equal((model, false), Assert.Single(ends));
        // The download goes on arriving after the first failed write, yet the error may be logged
        // only once.
        Assert.Single(scope.Core.Lines, l => l.Line.StartsWith("ClipPlayer TrackDownloadProc Error"));
    }
}
