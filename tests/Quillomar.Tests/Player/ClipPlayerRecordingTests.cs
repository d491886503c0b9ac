/*
 * Records a generated tone through the player's own recording methods and checks the files that
 * come out, then plays recordings next to their tracks. A typical test starts a recording, feeds
 * sound with microphone.Play, stops, and hands lastRecorderFilePath to Decode for length and
 * pitch. Playback tests give track and recording different frequencies so that each can be
 * measured in the same mix. The capture device is static on ClipPlayer: the constructor sets it
 * for each test and Dispose clears it.
 */
using Quillomar.Audio;
using Quillomar.Audio.Encoding;
using Quillomar.Audio.Recording;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;
using Quillomar.Shell;

namespace Quillomar.Tests.Player;

/// <summary>Recording the microphone (a tone in its place) into each format, and playing recordings back.</summary>
public sealed class ClipPlayerRecordingTests : IDisposable
{
    private readonly GatedTone microphone = new();
    private readonly PlayerScope scope = new();

    public ClipPlayerRecordingTests()
    {
        // The factory hands out the field's own tone object, so what a test plays on that field is
        // what the player records.
        ClipPlayer.RecordingDevice = CaptureDevice.TestSignal((_, _) => microphone);
        // With the headphones message marked as seen, play-and-record does not wait for a dialog.
        // The count-in test sets the key back to false to get the dialog.
        UserSettingsManager.Instance.SetValue(ClipPlayer.NeverShowHeadphonesMessageKey, true);
    }

    private ClipPlayer Player => scope.Player;

    public void Dispose()
    {
        // The device is static and would otherwise stay in place for tests that run after this
        // one.
        ClipPlayer.RecordingDevice = null;
        scope.Dispose();
    }

    private TrackButtonModel Track() => PlayerScope.Track(5, "Practice Blues", 0, length: 20);

    /// <summary>Length in seconds and the frequency of a recorded file, decoded through the audio library.</summary>
    private static (double Seconds, double Hertz) Decode(string path)
    {
        // The file is opened twice: once as a decode-only stream, just to read its length, and
        // once as a playable stream whose sound is rendered and measured.
        var stream = AudioLib.StreamCreateFile(path, StreamFlags.Decode);
        Assert.NotEqual(0, stream);
        var seconds = ClipPlayer.ChannelLastSecPosition(stream);
        AudioLib.StreamFree(stream);
        var playable = AudioLib.StreamCreateFile(path);
        AudioLib.ChannelPlay(playable);
        var mix = new float[AudioLib.MixRate * 2];
        AudioLib.RenderOffline(mix);
        AudioLib.StreamFree(playable);
        // Offset and length count interleaved floats, not frames: half the mix rate in floats is a
        // quarter of a second of stereo. The pitch is thus taken from 0.25 s to 0.5 s, clear of
        // the start of the file.
        return (seconds, TestTones.Frequency(mix.AsSpan(AudioLib.MixRate / 2, AudioLib.MixRate / 2)));
    }

    [Theory]
    [InlineData("Ogg", ".ogg")]
    [InlineData("MP3", ".mp3")]
    [InlineData("FLAC", ".flac")]
    public void ARecordingOfTwoSecondsDecodesBackToTwoSecondsInEachFormat(string format, string extension)
    {
        UserSettingsManager.Instance.SetValue(ClipPlayer.RecordFormatKey, format);
        var model = Track();
        Player.StartRecord(model);
        Assert.True(Player.isRecording);
        var path = Player.lastRecorderFilePath;
        microphone.Play(2);
        Player.StopRecord();

        Assert.EndsWith(extension, path);
        var (seconds, hertz) = Decode(path);
        Assert.InRange(seconds, 1.9, 2.1);
        Assert.InRange(hertz, 990, 1010);
        Assert.Equal([Path.GetFileName(path)], FileManager.Instance.GetAllRecordedTrackNamesByModel(model, true)!);
        // Both handles back at zero show that neither the capture nor the encoder is still held
        // after the stop.
        Assert.Equal((0, 0), Player.RecordingHandles);
        Assert.False(Player.isRecording);
    }

    [Fact]
    public void APauseLeavesItsTimeOutOfTheFile()
    {
        Player.StartRecord(Track());
        var path = Player.lastRecorderFilePath;
        microphone.Play(1);
        Player.PauseRecord(true);
        // This tone arrives while the recording is paused and must be dropped: 1 + 1.5 + 1 seconds
        // are played and only 2 may be in the file.
        microphone.Play(1.5);
        Player.PauseRecord(false);
        microphone.Play(1);
        Player.StopRecord();
        scope.Frame();

        Assert.InRange(Decode(path).Seconds, 1.9, 2.1);
        Assert.Equal([PlayerScope.Term("Common/record_is_paused"), PlayerScope.Term("Common/record_is_unpaused")], scope.Toasts);
    }

    /// <summary>
    /// The format name is matched with its exact case, so "ogg" is refused although "Ogg" records.
    /// By then the microphone is already open, which is why the handles are checked as well.
    /// </summary>
    [Theory]
    [InlineData("ogg")]
    [InlineData("WAV")]
    [InlineData("")]
    public void AFormatThatIsNotOneOfTheThreeStartsNoEncoderAndFreesTheMicrophone(string format)
    {
        UserSettingsManager.Instance.SetValue(ClipPlayer.RecordFormatKey, format);
        var model = Track();
        Player.StartRecord(model);

        Assert.False(Player.isRecording);
        Assert.Equal((0, 0), Player.RecordingHandles);
        // A track without recordings gives null here, not an empty list.
        Assert.Null(FileManager.Instance.GetAllRecordedTrackNamesByModel(model, false));
        Assert.Contains(scope.Core.Lines, l => l.Line.StartsWith("StartRecord AudioLib.EncodeStart error"));
        // The recordings folder may not have been created at all, and listing a missing folder
        // would throw, so that case counts as empty.
        Assert.Empty(Directory.Exists(FileManager.Instance.GetRecordingsFolder()) ? Directory.GetFiles(FileManager.Instance.GetRecordingsFolder()) : []);
    }

    /// <summary>
    /// The second argument is used only for Ogg and the third only for MP3; FLAC takes neither and
    /// has a fixed option.
    /// </summary>
    [Theory]
    [InlineData("Ogg", "-q 3", EncoderFormat.Ogg)]
    [InlineData("MP3", "-q 0 -b 128", EncoderFormat.Mp3)]
    [InlineData("FLAC", "-4", EncoderFormat.Flac)]
    public void EachFormatHasItsEncoderAndOptions(string format, string options, EncoderFormat encoder) =>
        Assert.Equal((encoder, options), ClipPlayer.EncoderFor(format, "3", "128"));

    [Fact]
    public void ANewRecordingNeverOverwritesAFileThatIsAlreadyThere()
    {
        var model = Track();
        // The test asks for the name the next recording would get and puts a text file there
        // first, which forces the recorder to step aside to the name ending in _2.
        var taken = FileManager.Instance.GetRecordedFilePath(FileManager.Instance.GetRecordedFileName(model));
        Directory.CreateDirectory(Path.GetDirectoryName(taken)!);
        File.WriteAllText(taken, "an older recording");

        Player.StartRecord(model);
        microphone.Play(0.5);
        Player.StopRecord();

        Assert.Equal("an older recording", File.ReadAllText(taken));
        // Just the new recording is listed; the planted text file is not expected among the names.
        Assert.Equal(["practice blues_2.ogg"], FileManager.Instance.GetAllRecordedTrackNamesByModel(model, true)!);
    }

    [Fact]
    public void WithoutAMicrophoneTheUserIsToldAndTheTrackPlaysOn()
    {
        // A factory that throws stands for a machine with no capture device. The count-in is set
        // to zero below so that the track is due at once and the failure shows while it starts.
        ClipPlayer.RecordingDevice = CaptureDevice.TestSignal((_, _) => throw new InvalidOperationException("no capture device"));
        (Player.recordMode, Player.recordModeAction) = (true, ClipPlayer.RecordModeAction.PlayAndRecord);
        CommonSettings.Instance.SecBeforeStartRecord = 0;
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 4)));

        Assert.Contains(DialogManager.Alerts, a => a.IsShown && a.titleText == PlayerScope.Term("Common/Recording_Denied_permission_title"));
        Assert.False(Player.isRecording);
        Assert.True(TestTones.Peak(scope.Run(0.5)) > 0.4f);
    }

    /// <summary>
    /// The slider loses its fraction and is held to -10..10; the right side lowers the recording,
    /// the left side the track, by a tenth a step. So 2.7 counts as 2 and gives 1 - 0.2 = 0.8 for
    /// the recording, and 25 counts as 10 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, 0.7, 1)]
    [InlineData(-4, 1, 0.6)]
    [InlineData(10, 0, 1)]
    [InlineData(-10, 1, 0)]
    [InlineData(2.7, 0.8, 1)]
    [InlineData(25, 0, 1)]
    public void TheRecordingsVolumeSliderTradesTheTwoVolumes(float slider, float recording, float track)
    {
        Player.OnRecordedModeSliderValueChanged(slider);
        Assert.Equal(recording, Player.recordedVolumeLastVal, 4);
        Assert.Equal(track, Player.volumeLastVal, 4);
    }

    [Fact]
    public void AMissingRecordingIsSilentAndTheTrackPlays()
    {
        (Player.recordMode, Player.recordModeAction, Player.recordedFileNameForPlay) = (true, ClipPlayer.RecordModeAction.PlayWithRecorded, "nothing.ogg");
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 4)));

        // A missing file is passed over quietly: no stream is made, no toast is shown and the
        // track must still be heard.
        Assert.Equal(0, Player.recordedStreamTempoFX);
        Assert.False(Player.isPlayingRecorded);
        Assert.Empty(scope.Toasts);
        Assert.True(TestTones.Peak(scope.Run(0.5)) > 0.4f);
    }

    [Fact]
    public void ARecordingPlaysWithItsTrackAndOnlyItWhenAskedTo()
    {
        var recorded = FileManager.Instance.GetRecordedFilePath("take.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(recorded)!);
        File.WriteAllBytes(recorded, TestTones.Wav(TestTones.Sine(660, 4)));
        (Player.recordMode, Player.recordModeAction, Player.recordedFileNameForPlay) = (true, ClipPlayer.RecordModeAction.PlayWithRecorded, "take.wav");
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 4)));
        var both = scope.Run(0.5);
        Assert.True(Player.isPlayingRecorded);
        // The track is at 440 Hz and the recording at 660 Hz, so one rendered stretch tells how
        // loud each is.
        Assert.InRange(TestTones.Level(both, 440), 0.4, 0.6);
        Assert.InRange(TestTones.Level(both, 660), 0.4, 0.6);

        Player.recordModeAction = ClipPlayer.RecordModeAction.PlayOnlyRecorded;
        scope.PlayCached(TestTones.Wav(TestTones.Sine(440, 4)), id: 2);
        var only = scope.Run(0.5);
        // In this mode the track itself must be all but silent while the recording keeps its
        // level.
        Assert.True(TestTones.Level(only, 440) < 0.01);
        Assert.InRange(TestTones.Level(only, 660), 0.4, 0.6);
    }

    [Fact]
    public void PlayAndRecordCountsInThenKeepsTheTrackAndTheFileInStep()
    {
        UserSettingsManager.Instance.SetValue(ClipPlayer.NeverShowHeadphonesMessageKey, false);
        (Player.recordMode, Player.recordModeAction) = (true, ClipPlayer.RecordModeAction.PlayAndRecord);
        var model = PlayerScope.Track(9, "Take", TestTones.Wav(TestTones.Sine(440, 30)).Length, length: 30);
        PlayerScope.Cache(model, TestTones.Wav(TestTones.Sine(440, 30)));
        var started = false;
        scope.Press(model, streaming: false, () => started = true);

        var headphones = Assert.Single(DialogManager.Alerts, a => a.IsShown);
        Assert.Equal(PlayerScope.Term("Common/Record_headphones_title"), headphones.titleText);
        // The dialog is still open during this second, and the track must not start until it is
        // answered.
        scope.Run(1);
        Assert.False(started);
        headphones.DismissiveButtonClicked();
        var counted = new List<string>();
        for (var frame = 0; frame < 60 * 4 && !started; frame++)
        {
            scope.Frame();
            // The text stays up for many frames, so it is noted only when it differs from the last
            // one; the empty-list check comes first because there is no last entry yet.
            if (UIManager.Instance.FullscreenCountText is { } text && (counted.Count == 0 || counted[^1] != text))
            {
                counted.Add(text);
            }
        }

        Assert.True(started);
        Assert.Equal(["3", "2", "1"], counted);
        Assert.Null(UIManager.Instance.FullscreenCountText);
        // Closing the dialog with its dismissive button has stored the never-show flag that this
        // test had cleared.
        Assert.True(UserSettingsManager.Instance.GetValueOrDefault(ClipPlayer.NeverShowHeadphonesMessageKey, false));
        Assert.True(Player.isRecording);
        var path = Player.lastRecorderFilePath;

        microphone.Play(1);
        // The play button pauses track and encoder together, so the middle one of the three
        // seconds is left out and the file holds two.
        Player.OnPlayClick();
        Assert.True(Player.onPause);
        Assert.Equal(ChannelState.Paused, AudioLib.EncodeIsActive(Player.RecordingHandles.Encoder));
        microphone.Play(1);
        Player.OnPlayClick();
        Assert.Equal(ChannelState.Playing, AudioLib.EncodeIsActive(Player.RecordingHandles.Encoder));
        microphone.Play(1);

        // The recording is ended by the switch's event with state "0" and not by StopRecord, so
        // this also covers the listener.
        EventManager.TriggerEventCustom("RecordSwitchToggle", new Dictionary<string, string> { ["state"] = "0" });
        Assert.False(Player.isRecording);
        Assert.InRange(Decode(path).Seconds, 1.9, 2.1);
    }
}
