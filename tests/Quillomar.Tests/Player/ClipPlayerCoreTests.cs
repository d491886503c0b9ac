/*
 * Plays generated tones through ClipPlayer and checks its state together with the sound it
 * renders. Time passes only as a test calls scope.Run, which returns the audio of that many
 * seconds, and TestTones.Peak tells sound from silence in it. Most tests begin with StartCached,
 * which puts a tone in the cache and presses the track, and then act through the play button, app
 * events or settings. The scope, with its player and device, is new for each test and is disposed
 * after it.
 */
using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Tests.Player;

/// <summary>The player's life cycle and the play road for cached tracks, rendered on the offline device.</summary>
public sealed class ClipPlayerCoreTests : IDisposable
{
    /// <summary>
    /// Twelve seconds of a 440 Hz sine, built once and only read afterwards. Its byte length is
    /// given to the models as their file size, so the cached copy matches in length.
    /// </summary>
    private static readonly byte[] Tone = TestTones.Wav(TestTones.Sine(440, 12));
    private readonly PlayerScope scope = new();

    private ClipPlayer Player => scope.Player;

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Caches the tone, presses the track and fails at once if the play callback has not come by
    /// the time the press returns. Settings and saved values that affect the start have to be in
    /// place before this call.
    /// </summary>
    private TrackButtonModel StartCached(int id = 1, int bpm = 120, Track.TrackKey key = Track.TrackKey.c, Track.TrackMode mode = Track.TrackMode.ionian)
    {
        var model = PlayerScope.Track(id, "Cached " + id, Tone.Length, bpm, key, mode, length: 12);
        PlayerScope.Cache(model, Tone);
        var played = false;
        scope.Press(model, streaming: false, () => played = true);
        Assert.True(played, "a cached track starts within the press");
        return model;
    }

    /// <summary>
    /// Reads the position from the tempo stream, the one that is heard, and turns its bytes into
    /// seconds.
    /// </summary>
    private double TrackSeconds() => AudioLib.ChannelBytesToSeconds(Player.streamTempoFX, AudioLib.ChannelGetPosition(Player.streamTempoFX));

    /// <summary>
    /// A name missing from the settings makes this throw, so a misspelt setting fails the test
    /// instead of being ignored.
    /// </summary>
    private static void SetAppSetting(string name, bool state) => CommonSettings.Instance.AppSettings.settings.Find(s => s.name == name)!.state = state;

    [Fact]
    public void ACachedTrackPlaysFromThePressWithItsStateSet()
    {
        var model = StartCached();

        Assert.True(TestTones.Peak(scope.Run(0.2)) > 0.4f);
        Assert.Same(model, Player.currentTrack);
        Assert.Same(model, Player.GetCurrentTrackModel());
        Assert.True(Player.isPlaying);
        Assert.False(Player.onPause);
        // A cached track has nothing left to fetch, so its loading progress is full from the
        // start.
        Assert.Equal(100, Player._streamingTrackLoadingProgress);
        Assert.Equal("pause", UIManager.Instance.PlayButtonIcon);
        Assert.InRange(Player.timeSliderMaxValue, 11.9, 12.1);
    }

    /// <summary>
    /// Builds the eight combinations of the three flags, so the expected results in the test are
    /// worked out by rule and not listed row by row.
    /// </summary>
    public static TheoryData<bool, bool, bool> Backgrounds()
    {
        var table = new TheoryData<bool, bool, bool>();
        foreach (var playOnWindowClose in new[] { false, true })
            foreach (var pausedByUser in new[] { false, true })
                foreach (var preview in new[] { false, true })
                    table.Add(playOnWindowClose, pausedByUser, preview);
        return table;
    }

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void GoingToTheBackgroundPausesWhatPlaysUnlessTheSettingKeepsItPlaying(bool playOnWindowClose, bool pausedByUser, bool preview)
    {
        SetAppSetting(ClipPlayer.PlayOnWindowCloseSetting, playOnWindowClose);
        StartCached();
        scope.Run(0.5);
        if (pausedByUser)
        {
            Player.OnPlayClick();
        }

        if (preview)
        {
            var previewFile = Path.Combine(scope.Core.DataFolder, "preview.wav");
            File.WriteAllBytes(previewFile, TestTones.Wav(TestTones.Sine(660, 10)));
            // The preview has its own model and a size of 0; it is played straight from the file
            // written above and not from the cache.
            var previewModel = PlayerScope.Track(90, "[pack] preview", 0);
            var previewPlays = false;
            Player.PlayPreview(previewFile, previewModel, () => previewPlays = true, null, true, false);
            Assert.True(previewPlays);
            Assert.False(Player.isPlaying, "a preview pauses the track");
        }

        // Lets the pause or the preview take effect before the position is read as the starting
        // point.
        scope.Run(0.2);
        var trackBefore = TrackSeconds();
        scope.Core.OnMain(() => AppRuntime.SetPaused(true));
        var inBackground = scope.Run(1);
        var trackAfter = TrackSeconds();

        // A preview sounds even when the user had paused the track. With the setting on, a paused
        // track and a preview, this is true while trackRuns below is false.
        var somethingSounds = playOnWindowClose && (preview || !pausedByUser);
        Assert.Equal(somethingSounds, TestTones.Peak(inBackground) > 0.1f);
        var trackRuns = playOnWindowClose && !pausedByUser && !preview;
        // One second is rendered in the background; asking for 0.9 leaves room for buffering while
        // still ruling out a track that stands still.
        Assert.Equal(trackRuns, trackAfter > trackBefore + 0.9);
        if (!trackRuns)
        {
            Assert.Equal(trackBefore, trackAfter, 3);
        }

        scope.Core.OnMain(() => AppRuntime.SetPaused(false));
        scope.Run(0.2);
        // Coming back resumes a track that the background paused, but not one the user paused or a
        // preview had stopped. The setting plays no part here.
        Assert.Equal(!pausedByUser && !preview, Player.isPlaying);
        Assert.Equal(preview, Player.isPlayingPreview);
        // The and binds tighter than the or, so sound is expected when a preview plays or when the
        // track was neither paused nor replaced by one.
        Assert.Equal(!pausedByUser && !preview || preview, TestTones.Peak(scope.Run(0.3)) > 0.1f);
    }

    [Fact]
    public void QuitClosesTheDeviceAlsoWhenNothingWasLoaded()
    {
        // Shows that the device was open beforehand, without which the null after quitting would
        // prove nothing.
        Assert.NotNull(AudioLib.DeviceKind);
        scope.Quit();
        Assert.Null(AudioLib.DeviceKind);
        Assert.False(Player.DeviceOpen);
    }

    [Fact]
    public void QuitWhileATrackPlaysFreesItsStreamsBeforeTheDevice()
    {
        StartCached();
        scope.Run(0.2);
        scope.Quit();
        Assert.Null(AudioLib.DeviceKind);
        // Both handles must be back at 0, so nothing can go on using streams that were freed with
        // the device.
        Assert.Equal((0, 0), (Player.streamTempoFX, Player.stream));
    }

    /// <summary>
    /// The tempo and key settings act separately, so each changes just its own half of the button
    /// text. Pitch −2 takes C down to Bb, and the aeolian and dorian rows add the m.
    /// </summary>
    public static TheoryData<bool, bool, Track.TrackMode, string, int> SavedTempoAndKey() => new()
    {
        // saveTrackTempo, saveTrackKey, mode, button text, metronome tempo (saved tempo 100 and pitch −2 for a track of 80 in C)
        { true, true, Track.TrackMode.ionian, "100 / Bb", 100 },
        { true, true, Track.TrackMode.aeolian, "100 / Bbm", 100 },
        { false, true, Track.TrackMode.ionian, "80 / Bb", 80 },
        { true, false, Track.TrackMode.ionian, "100 / C", 100 },
        { false, false, Track.TrackMode.dorian, "80 / Cm", 80 },
    };

    [Theory]
    [MemberData(nameof(SavedTempoAndKey))]
    public void ATrackStartsAtItsSavedTempoAndKeyWhenTheSettingsAskForIt(bool saveTempo, bool saveKey, Track.TrackMode mode, string button, int metronome)
    {
        SetAppSetting(ClipPlayer.SaveTrackTempoSetting, saveTempo);
        SetAppSetting(ClipPlayer.SaveTrackKeySetting, saveKey);
        // Tempo and pitch are saved in every row, also where a setting is off, so those rows show
        // that the saved values are ignored. The 7 has to match the id of the track started below.
        UserSettingsManager.Instance.SetValue(ClipPlayer.SavedKey(ClipPlayer.SavedTrackTempoKey, 7), 100);
        UserSettingsManager.Instance.SetValue(ClipPlayer.SavedKey(ClipPlayer.SavedTrackPitchKey, 7), -2);

        StartCached(7, bpm: 80, mode: mode);

        Assert.Equal(button, UIManager.Instance.TempoKeyButtonText);
        Assert.Equal(metronome, ClipPlayer.MetronomeTempoTmp);
        Assert.Equal(metronome, Player.lastTrackModelTempo);
        Assert.True(AudioLib.ChannelGetAttribute(Player.streamTempoFX, ChannelAttribute.Tempo, out var percent));
        // The stream takes the tempo as a percentage change: from 80 to 100 is 20 / 80, or 25
        // percent.
        Assert.Equal(saveTempo ? 25 : 0, percent, 3);
        Assert.True(AudioLib.ChannelGetAttribute(Player.streamTempoFX, ChannelAttribute.TempoPitch, out var pitch));
        Assert.Equal(saveKey ? -2 : 0, pitch);
        // The key the track is playing in has to move with the pitch, not just the text on the
        // button.
        Assert.Equal(saveKey ? Track.TrackKey.bb : Track.TrackKey.c, Player.currentTrackPlayingParams!.key);
    }

    public static TheoryData<string> BadFiles() => ["missing", "not audio"];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ALocalFileThatFailsToOpenStopsTheOldTrackAndSaysWhy(string bad)
    {
        // Starts a good track first, so that the failure has something playing to stop.
        StartCached(1);
        scope.Run(0.2);
        var broken = PlayerScope.Track(2, "Broken", 5000);
        if (bad == "not audio")
        {
            // The zero bytes have exactly the model's size, so the file is found at its full
            // length and fails only when it is opened as audio.
            PlayerScope.Cache(broken, new byte[5000]);
        }

        var played = false;
        scope.Press(broken, streaming: false, () => played = true);

        Assert.False(played);
        // The two causes must stay apart in the toast: a file that is not there fails to open,
        // while one without audio fails on its format.
        Assert.Equal(bad == "missing" ? "FileOpen" : "FileFormat", Assert.Single(scope.Toasts));
        Assert.Contains(scope.Core.Lines, l => l.Line.StartsWith("Play error"));
        Assert.Equal(0, Player.streamTempoFX);
        Assert.False(Player.isPlaying);
        // Exactly zero, since any trace of the first track would mean it was still playing.
        Assert.Equal(0f, TestTones.Peak(scope.Run(0.3)));
    }

    [Fact]
    public void ThePlayButtonPausesAndResumesAndDoesNothingBeforeAnyTrack()
    {
        // With no track loaded the press must change nothing, neither the flags nor the stream
        // handle.
        Player.OnPlayClick();
        Assert.Equal((false, false, 0), (Player.isPlaying, Player.onPause, Player.streamTempoFX));

        StartCached();
        scope.Run(0.2);
        Player.OnPlayClick();
        var position = TrackSeconds();
        Assert.Equal(0f, TestTones.Peak(scope.Run(0.5)));
        // The position is unchanged after half a second of rendering, so the track was paused and
        // not just muted.
        Assert.Equal(position, TrackSeconds(), 3);
        Assert.Equal("play_arrow", UIManager.Instance.PlayButtonIcon);

        Player.OnPlayClick();
        Assert.True(TestTones.Peak(scope.Run(0.3)) > 0.4f);
        Assert.True(Player.isPlaying);
    }

    [Fact]
    public void ThePlayCallbackComesOnlyForTheTrackPressedLast()
    {
        var model = PlayerScope.Track(3, "Cached 3", Tone.Length);
        PlayerScope.Cache(model, Tone);
        // The last press is recorded as track 4 while track 3 is the one asked to play, as when a
        // slow start is overtaken by another press.
        Player.LastClickedStreamingTrackID = 4;
        var played = false;
        Player.Play(PlayerScope.CachePath(model), model, () => played = true, true, false);
        Assert.False(played);
        // The overtaken track is not even opened, so it cannot sound over the one the user chose.
        Assert.Equal(0, Player.streamTempoFX);
    }

    [Fact]
    public void TheLoopSwitchWithoutATrackWaitsForTheNextOneWithOneListener()
    {
        var on = new Dictionary<string, string> { ["state"] = "1" };
        EventManager.TriggerEventCustom("CycleSwitchToggle", on);
        // Sent twice on purpose: a handler added at each event would leave two listeners and set
        // up the loop twice when a track starts.
        EventManager.TriggerEventCustom("CycleSwitchToggle", on);
        Assert.False(Player.LoopHandlesShown);

        StartCached();
        Assert.True(Player.LoopHandlesShown);
        Assert.Single(Player.OnPlayNewTrack!.GetInvocationList());

        EventManager.TriggerEventCustom("CycleSwitchToggle", new Dictionary<string, string> { ["state"] = "0" });
        Assert.False(Player.LoopHandlesShown);
        // A delegate becomes null when its last handler is removed, so this proves that switching
        // off took the listener away.
        Assert.Null(Player.OnPlayNewTrack);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheRecordSwitchPausesAndAsksAndItsCancelResumesOnlyWhatItPaused(bool pausedBefore, bool resumedOnCancel)
    {
        var playlist = new RecordingPlaylist();
        // Set before the track starts, so the question the record switch raises reaches this
        // playlist.
        Player.playList = playlist;
        var model = StartCached();
        if (pausedBefore)
        {
            Player.OnPlayClick();
        }

        var forced = new List<string>();
        EventManager.StartListeningCustom(ClipPlayer.ForceRecordSwitchToggleEvent, p => forced.Add(p["state"]));
        EventManager.TriggerEventCustom("RecordSwitchToggle", new Dictionary<string, string> { ["state"] = "1" });

        Assert.True(Player.recordMode);
        Assert.True(Player.onPause);
        // Assert.Single returns the one recorded press, whose cancel action the test then calls in
        // place of the user.
        var (asked, cancel) = Assert.Single(playlist.Presses);
        Assert.Same(model, asked);
        cancel!();
        // Cancelling undoes only the pause made by the switch; a track paused beforehand stays
        // paused.
        Assert.Equal(resumedOnCancel, Player.isPlaying);
        // Cancel also sends the switch back to off, and does so once.
        Assert.Equal(["0"], forced);
    }

    /// <summary>
    /// Keeps each press with its cancel action and never calls that action itself, so the test
    /// decides when the user cancels. It offers no next, previous or random track.
    /// </summary>
    private sealed class RecordingPlaylist : IPlayerPlaylist
    {
        public List<(TrackButtonModel? Model, Action? Cancel)> Presses { get; } = [];

        public TrackButtonModel? GetNextTrack() => null;

        public TrackButtonModel? GetPrevTrack() => null;

        public TrackButtonModel? GetRandomTrack(bool forward) => null;

        public void ReGenerateShufflesPlaylist()
        {
        }

        public void ProcessTrackButtonClick(TrackButtonModel? model, Action? onCancelButton) => Presses.Add((model, onCancelButton));
    }

    [Fact]
    public void AFaultTheAudioLibrarySurvivesIsReportedOncePerKind()
    {
        StartCached();
        // Sync positions are given in bytes, so one second is converted for this stream and then
        // multiplied.
        var second = AudioLib.ChannelSecondsToBytes(Player.streamTempoFX, 1);
        // Two syncs whose callbacks fail alike, each more than once, and one on the mixing thread failing otherwise.
        for (var i = 1; i <= 3; i++)
        {
            // Together with the line below this sets six syncs in pairs, at 1, 2 and 3 seconds and
            // 100 bytes after each, which throw the same kind of exception from two different
            // callbacks.
            AudioLib.ChannelSetSync(Player.streamTempoFX, SyncType.Position, i * second, (_, _, _, _) => throw new SyncCallbackProbeFault());
            AudioLib.ChannelSetSync(Player.streamTempoFX, SyncType.Position, i * second + 100, (_, _, _, _) => throw new SyncCallbackProbeFault());
        }

        AudioLib.ChannelSetSync(Player.streamTempoFX, SyncType.Position | SyncType.MixTime, second, (_, _, _, _) => throw new MixTimeProbeFault());
        // Four seconds carry playback past the last sync, just after 3 seconds, so each of them
        // has had its turn.
        scope.Run(4);

        var reports = scope.Core.Lines.Where(l => l.Line.StartsWith(ClipPlayer.AudioProblemReport, StringComparison.Ordinal)).Select(l => l.Line).ToList();
        // Six failures of one kind must give a single report, so the reports are told apart by
        // exception type and not by callback or by count.
        Assert.Single(reports, r => r.Contains(nameof(SyncCallbackProbeFault), StringComparison.Ordinal));
        Assert.Single(reports, r => r.Contains(nameof(MixTimeProbeFault), StringComparison.Ordinal));
        Assert.True(Player.isPlaying, "the track plays on");
    }

    // Fault types of this test's own, so the kinds are new to the library whatever ran before in the process.
    private sealed class SyncCallbackProbeFault : Exception;

    private sealed class MixTimeProbeFault : Exception;
}
