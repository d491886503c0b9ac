/*
 * Drives a real ClipPlayer on the offline audio device and checks where the track stands, what
 * sounds and what the playlist is asked for. A test usually caches a generated tone, presses it
 * through the scope, sets player state directly and then advances time. How it advances matters:
 * scope.Frame and scope.Run step the runtime and render audio together, scope.Core.Step steps the
 * runtime alone, and AudioLib.RenderOffline renders audio with no frame at all. A nested playlist
 * records presses instead of starting tracks.
 */
using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Tests.Player;

/// <summary>The time slider, seeking, the A–B loop, the end of a track, next and previous, and the gradual tempo increase.</summary>
public sealed class ClipPlayerTransportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each one gets a freshly
    /// started player; Dispose then shuts the runtime and frees the audio device, which the static
    /// AudioLib shares across tests.
    /// </summary>
    private readonly PlayerScope scope = new();

    private ClipPlayer Player => scope.Player;

    public void Dispose() => scope.Dispose();

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(75, "01:15")]
    [InlineData(599.9, "09:59")]
    [InlineData(600, "10:00")]
    [InlineData(615, "10:15")]
    [InlineData(3725, "62:05")]
    [InlineData(-3, "00:00")]
    [InlineData(double.NaN, "00:00")]
    public void TheTimeLabelShowsWholeMinutesAndSeconds(double seconds, string label)
    {
        // Fractions are cut off, not rounded (599.9 gives 09:59), minutes run on past an hour
        // (3725 = 62 × 60 + 5), and negative or NaN input reads as zero. The label on the player
        // must agree with the static formatter.
        Assert.Equal(label, ClipPlayer.FormatTime(seconds));
        Player.SetTimeStr(seconds);
        Assert.Equal(label, Player.TimeText);
    }

    /// <summary>
    /// The track has played 2 s before the slider moves, so an expected 2 means the seek was
    /// refused. A seek to the very end lands 0.2 s short of it.
    /// </summary>
    public static TheoryData<string, float, double> Seeks() => new()
    {
        // case, slider value in seconds (of a 20 s track), where the track then stands
        { "inside", 12, 12 },
        { "to the very end", 20, 19.8 },
        { "past the downloaded part", 10, 2 },
        { "while recording", 12, 2 },
        { "outside the loop", 15, 2 },
        { "inside the loop", 7, 7 },
        { "not holding the slider", 12, 2 },
    };

    [Theory]
    [MemberData(nameof(Seeks))]
    public void SeekingFollowsTheSliderWithinWhatMayBeSought(string seek, float value, double expected)
    {
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 20)));
        scope.Run(2);
        Player.SetTrackTimeSliderMaxValue(20);
        switch (seek)
        {
            case "past the downloaded part":
                // The value is a percentage: 40 % of 20 s is 8 s, so the slider's 10 s lies beyond
                // what has loaded.
                Player._streamingTrackLoadingProgress = 40;
                break;
            case "while recording":
                (Player.recordMode, Player.isRecording) = (true, true);
                break;
            case "outside the loop":
            case "inside the loop":
                Player.cycleMode = true;
                // Handles are fractions of the track, so 0.05 and 0.5 of 20 s make a loop from 1 s
                // to 10 s: 15 falls outside it, 7 inside.
                Player.SetLoopHandle(true, 0.05f);
                Player.SetLoopHandle(false, 0.5f);
                break;
        }

        if (seek != "not holding the slider")
        {
            Player.OnTimeSliderPoinerDown();
        }

        Player.MoveTimeSlider(value);
        Player.OnTimeSliderPoinerUp();
        // This frame also plays 1/60 s (about 0.017 s) of the track, which the 0.03 s tolerance
        // below has to cover.
        scope.Frame();

        Assert.InRange(scope.TrackSeconds, expected - 0.03, expected + 0.03);
    }

    /// <summary>
    /// The last row sets the handles 0.1 s apart and expects the end to move out to make the loop
    /// 0.5 s long, while the 0.7 s loop above it is kept as set.
    /// </summary>
    public static TheoryData<double, double, double, double> Loops() => new()
    {
        // handle start and end (seconds of a 50 s track), the loop as it plays
        { 30, 40, 30, 40 },
        { 30.2, 30.9, 30.2, 30.9 },
        { 30.0, 30.1, 30.0, 30.5 },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void TheLoopReturnsToItsStartWithin10MsOfItsEndEveryTime(double handleStart, double handleEnd, double start, double end)
    {
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 50)), length: 50);
        Player.SetTrackTimeSliderMaxValue(50);
        Player.cycleMode = true;
        Player.SetLoopHandle(true, (float)(handleStart / 50));
        Player.SetLoopHandle(false, (float)(handleEnd / 50));
        // Starting at the loop's start saves playing the first 30 s of the track.
        Assert.True(AudioLib.ChannelSetPosition(Player.streamTempoFX, AudioLib.ChannelSecondsToBytes(Player.streamTempoFX, start)));
        scope.Frame();

        var before = new List<double>();
        var previous = scope.TrackSeconds;
        var block = new float[512 * 2];
        // Only audio is rendered here, with no frame in between. The limit of six loop lengths
        // plus 2 s leaves room for the five jumps wanted and still ends the test if the loop never
        // jumps.
        for (var rendered = 0.0; before.Count < 5 && rendered < (end - start) * 6 + 2; rendered += 512.0 / AudioLib.MixRate)
        {
            AudioLib.RenderOffline(block);
            var now = scope.TrackSeconds;
            // Even the shortest loop jumps back about 0.5 s, so a 0.05 s threshold finds each jump
            // and ignores small wobbles in the reported position.
            if (now < previous - 0.05)
            {
                // The jump is asked for within the block that crosses the sync and heard from the next one, so the
                // block before the jump played on to here.
                before.Add(previous + (512.0 / AudioLib.MixRate));
                Assert.Equal(start, now, 3);
            }

            previous = now;
        }

        Assert.Equal(5, before.Count);
        Assert.All(before, reached => Assert.InRange(reached, end - 0.010, end + 0.010));
        Assert.Equal(5, Player.LoopIterations);
    }

    [Fact]
    public void TheLoopJumpIsOnTheMixingThreadWhateverTheFrameRate()
    {
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 30)), length: 30);
        Player.SetTrackTimeSliderMaxValue(30);
        Player.cycleMode = true;
        Player.SetLoopHandle(true, 10 / 30f);
        Player.SetLoopHandle(false, 12 / 30f);
        AudioLib.ChannelSetPosition(Player.streamTempoFX, AudioLib.ChannelSecondsToBytes(Player.streamTempoFX, 11));
        scope.Frame();

        // One frame, then nine seconds of audio without another: a stalled frame loop.
        AudioLib.RenderOffline(new float[9 * AudioLib.MixRate * 2]);
        // Starting near 11 s, the track would stand near 20 s if the jump waited for a frame. The
        // loop end is reached after about 1 s and then every 2 s, so the start position, loop and
        // render length must be changed together to keep the count below valid.
        Assert.InRange(scope.TrackSeconds, 10, 12);
        Assert.Equal(4, Player.LoopIterations);
    }

    [Fact]
    public void RepeatPlaysTheTrackAgainAfterEveryEnd()
    {
        Player.repeatEnabled = true;
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 6)), length: 6);
        var starts = 0;
        var previous = 0.0;
        // Twenty seconds of frames hold the ends at about 6, 12 and 18 s, which gives three
        // restarts and leaves the fourth pass playing for the checks below.
        for (var i = 0; i < 60 * 20; i++)
        {
            scope.Frame();
            if (scope.TrackSeconds < previous - 1)
            {
                starts++;
            }

            previous = scope.TrackSeconds;
        }

        Assert.Equal(3, starts);
        Assert.True(Player.isPlaying);
        Assert.True(TestTones.Peak(scope.Run(0.3)) > 0.4f);
    }

    [Fact]
    public void WithoutRepeatTheEndOfATrackAsksThePlaylistForTheNextOnce()
    {
        var playlist = new StepPlaylist();
        Player.playList = playlist;
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 3)), length: 3);
        // The playlist only records the press, so the track stays ended for about 3 s more, long
        // enough to expose a request repeated on later frames.
        scope.Run(6);
        Assert.Single(playlist.Pressed);
        Assert.Equal(playlist.Next.id, playlist.Pressed[0].id);
    }

    [Fact]
    public void TwoNextPressesWithin300MsStartOneTrack()
    {
        var playlist = new StepPlaylist();
        Player.playList = playlist;
        scope.Frame();
        Player.Next();
        scope.Run(0.2);
        Player.Next();
        Assert.Single(playlist.Pressed);
        scope.Run(0.2);
        // This press comes 0.4 s after the first but only 0.2 s after the ignored one, so it
        // counts only if an ignored press does not restart the 300 ms window.
        Player.Prev();
        Assert.Equal(2, playlist.Pressed.Count);
        Assert.Equal(playlist.Previous.id, playlist.Pressed[1].id);
    }

    [Fact]
    public void AShortRecordingIsSilentPastItsEndAndSoundsAgainInsideIt()
    {
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 20)));
        Player.SetTrackTimeSliderMaxValue(20);
        // The recording is 5 s long under a 20 s track, and its 660 Hz differs from the track's
        // 440 Hz so that its level can be measured separately in the mix.
        var recording = AudioLib.TempoCreate(AudioLib.StreamCreateMemory(TestTones.Wav(TestTones.Sine(660, 5)), StreamFlags.Decode), StreamFlags.FreeSource);
        AudioLib.ChannelPlay(recording);
        (Player.recordMode, Player.recordedStreamTempoFX, Player.isPlayingRecorded) = (true, recording, true);

        Seek(12);
        // The -1 makes the check fail if the player has dropped the recorded stream; past its end
        // it must be muted, not released.
        Assert.Equal(0, Player.recordedStreamTempoFX == 0 ? -1 : Volume(recording));
        scope.Run(1.5);
        Seek(3);
        Assert.Equal(1, Volume(recording));
        scope.Run(1.2);
        Assert.InRange(TestTones.Level(scope.Run(0.5), 660), 0.3, 0.7);
        // The seek to 3 s, its single frame, and the runs of 1.2 s and 0.5 s put the recording at
        // about 4.72 s.
        Assert.InRange(ClipPlayer.ChannelSecPosition(recording), 4.5, 5);
    }

    /// <summary>
    /// Performs the whole slider gesture, because a move without the pointer held down is ignored.
    /// </summary>
    private void Seek(float seconds)
    {
        Player.OnTimeSliderPoinerDown();
        Player.MoveTimeSlider(seconds);
        Player.OnTimeSliderPoinerUp();
        scope.Frame();
    }

    private static float Volume(int channel)
    {
        Assert.True(AudioLib.ChannelGetAttribute(channel, ChannelAttribute.Volume, out var volume));
        return volume;
    }

    /// <summary>
    /// Negative sums must wrap upwards: 4 - 25 = -21, and adding 24 gives 3, whereas C#'s remainder
    /// operator alone would give -9.
    /// </summary>
    [Theory]
    [InlineData(11, 2, 1)]
    [InlineData(0, -1, 11)]
    [InlineData(0, -12, 0)]
    [InlineData(4, 25, 5)]
    [InlineData(4, -25, 3)]
    [InlineData(0, 120, 0)]
    public void KeysWrapIntoTheTwelvePitchClasses(int key, int shift, int expected) =>
        Assert.Equal(expected, ClipPlayer.TransformTrackKeyWithPitchShift(key, shift));

    [Theory]
    [InlineData(true, true, 96, 96)]
    [InlineData(true, false, 0, 120)]
    [InlineData(false, true, 96, 120)]
    public void ATrackStartsAtItsSavedTempoOnlyWhenAskedAndOneIsSaved(bool asked, bool saved, int savedTempo, int expected)
    {
        var model = PlayerScope.Track(3, "Any", 0, bpm: 120);
        if (saved)
        {
            UserSettingsManager.Instance.SetValue(ClipPlayer.SavedKey(ClipPlayer.SavedTrackTempoKey, 3), savedTempo);
            UserSettingsManager.Instance.SetValue(ClipPlayer.SavedKey(ClipPlayer.SavedTrackPitchKey, 3), -5);
        }

        // Neither starting value is an expected result, so a callback that is not run before the
        // asserts shows up as a failure.
        int tempo = 0, pitch = 99;
        Player.GetInitBpm(t => tempo = t, model, asked);
        Player.GetInitPitch(p => pitch = p, model, asked);
        Assert.Equal(expected, tempo);
        Assert.Equal(asked && saved ? -5 : 0, pitch);
    }

    /// <summary>
    /// Halves go to the even number: 81 × 2.5 = 202.5 gives 202, while 83 × 2.5 = 207.5 gives 208.
    /// </summary>
    [Theory]
    [InlineData(120, 300)]
    [InlineData(81, 202)]
    [InlineData(83, 208)]
    public void TheGradualIncreaseStopsAtTwoAndAHalfTimesTheTrackTempo(int own, int ceiling)
    {
        Assert.Equal(ceiling, ClipPlayer.IncreaseTempoCeiling(own));
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 2)), bpm: own);
        // Three below the ceiling with steps of 2 each second, the first step reaches ceiling - 1
        // and the second is cut to the ceiling instead of passing it. The remaining seconds must
        // announce nothing more.
        Player.lastTrackModelTempo_Tmp = ceiling - 3;
        Player.consIncreaseTempoMode = true;
        Player.ConsistentlyIncreaseTempo(2, 1);
        var announced = new List<string>();
        EventManager.StartListeningCustom(ClipPlayer.ConsistentlyIncreaseTempoEvent, p => announced.Add(p["tempo"]));
        scope.Core.Step(60 * 5);

        Assert.Equal([(ceiling - 1).ToString(), ceiling.ToString()], announced);
        Assert.Equal(ceiling, Player.lastTrackModelTempo);
        Assert.StartsWith(ceiling + " / ", Quillomar.Shell.UIManager.Instance.TempoKeyButtonText);
    }

    [Fact]
    public void TheGradualIncreaseDoesNotCountPausedTime()
    {
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 60)), bpm: 100);
        Player.HandleTrackPitchTempoOnPlay(Player.currentTrack!, 100, 0);
        Player.consIncreaseTempoMode = true;
        Player.ConsistentlyIncreaseTempo(1, 10);
        scope.Core.Step(60 * 6);
        Player.OnPlayClick();
        scope.Core.Step(60 * 30);
        Assert.Equal(100, Player.lastTrackModelTempo_Tmp);
        Player.OnPlayClick();
        scope.Core.Step(60 * 3);
        // Played time is now 6 + 3 = 9 s, short of the 10 s interval despite the 30 s pause; the
        // next 2 s carry it past 10 and raise the tempo by one.
        Assert.Equal(100, Player.lastTrackModelTempo_Tmp);
        scope.Core.Step(60 * 2);
        Assert.Equal(101, Player.lastTrackModelTempo_Tmp);
    }

    /// <summary>
    /// For a track at 120 the limits are a quarter and two and a half times its tempo, 30 and 300.
    /// </summary>
    [Theory]
    [InlineData(150, 120, 150)]
    [InlineData(1000, 120, 300)]
    [InlineData(5, 120, 30)]
    [InlineData(100, 0, 0)]
    public void TheTempoIsHeldInsideTheDialogsRangeAndAZeroTrackTempoIsIgnored(int wanted, int own, int applied)
    {
        var model = scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 2)), bpm: own);
        // This value is static and outlives a single player, so it is cleared to let the
        // zero-tempo row show that nothing was written.
        ClipPlayer.MetronomeTempoTmp = 0;
        Player.ChangeTrackSpeed(wanted, own);
        Assert.Equal(applied, ClipPlayer.MetronomeTempoTmp);
        Assert.True(AudioLib.ChannelGetAttribute(Player.streamTempoFX, ChannelAttribute.Tempo, out var percent));
        // The stream's tempo is a percentage change from normal speed: 150 on a 120 track is +25,
        // and 30 is -75. A zero track tempo must leave it at 0.
        Assert.Equal(own > 0 ? ((float)applied / own - 1) * 100 : 0, percent, 3);
    }

    /// <summary>
    /// Always offers the same two neighbours, whose ids differ from the default id of a cached
    /// track, and logs presses in order without starting anything or calling the cancel callback.
    /// </summary>
    private sealed class StepPlaylist : IPlayerPlaylist
    {
        public TrackButtonModel Next { get; } = PlayerScope.Track(20, "Next", 0);

        public TrackButtonModel Previous { get; } = PlayerScope.Track(21, "Previous", 0);

        public List<TrackButtonModel> Pressed { get; } = [];

        public TrackButtonModel? GetNextTrack() => Next;

        public TrackButtonModel? GetPrevTrack() => Previous;

        public TrackButtonModel? GetRandomTrack(bool forward) => forward ? Next : Previous;

        public void ReGenerateShufflesPlaylist()
        {
        }

        public void ProcessTrackButtonClick(TrackButtonModel? model, Action? onCancelButton) => Pressed.Add(model!);
    }
}
