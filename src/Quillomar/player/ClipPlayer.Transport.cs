using System.Collections;
using System.Text;
using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Player;

// The transport: the time slider and its label, seeking, the end of a track, repeat, next, previous and shuffle.
public sealed partial class ClipPlayer
{
    /// <summary>A seek never lands in the track's last this many seconds.</summary>
    public const double SeekEndMargin = 0.2;

    /// <summary>The playhead as a fraction of the track (0..1), which colours the waveform.</summary>
    public float _playerTimeSliderCurrentPos;

    /// <summary>The user holds the time slider; a seek happens only then.</summary>
    public bool changingTime;

    /// <summary>The pending seek.</summary>
    public RoutineHandle? lastSeekRoutine;

    /// <summary>The playhead is at or past the end of the recording playback (or there is none).</summary>
    public bool recordedStreamPausedByChangeTime;

    /// <summary>Repeat and shuffle switches.</summary>
    public bool repeatEnabled;
    public bool shuffleEnabled;

    /// <summary>Period of the time slider refresh, in seconds, and when the next one is due.</summary>
    public float slowUpdateRate = 1;
    public double lastSlowUpdateTick;

    private readonly StringBuilder minStrBuilder = new();
    private readonly StringBuilder secStrBuilder = new();
    private readonly StringBuilder timeStrBuilder = new();

    /// <summary>The playhead's minutes-and-seconds label.</summary>
    public string TimeText { get; private set; } = "00:00";

    /// <summary>The track's length as the same kind of label.</summary>
    public string TotalTimeText => FormatTime(timeSliderMaxValue);

    /// <summary>Raised when the time slider's value moves (the refresh or a seek); the view follows it.</summary>
    public event Action? TimeSliderMoved;

    /// <summary>
    /// "mm:ss" of whole seconds: two-digit minutes below ten minutes, then as many as needed (0 → 00:00,
    /// 599.9 → 09:59, 600 → 10:00, 3725 → 62:05). Negative or unknown times show 00:00.
    /// </summary>
    public static string FormatTime(double seconds)
    {
        var builder = new StringBuilder(8);
        AppendTime(builder, new StringBuilder(4), new StringBuilder(2), seconds);
        return builder.ToString();
    }

    private static void AppendTime(StringBuilder into, StringBuilder minutes, StringBuilder secondsText, double seconds)
    {
        var whole = double.IsFinite(seconds) && seconds > 0 ? (long)Math.Min(seconds, 1e9) : 0;
        minutes.Clear();
        if (whole < 600)
        {
            minutes.Append('0');
        }

        minutes.Append(whole / 60);
        secondsText.Clear();
        if (whole % 60 <= 9)
        {
            secondsText.Append('0');
        }

        secondsText.Append(whole % 60);
        into.Clear().Append(minutes).Append(':').Append(secondsText);
    }

    /// <summary>Writes the label for a position in seconds.</summary>
    public void SetTimeStr(double posInSec)
    {
        AppendTime(timeStrBuilder, minStrBuilder, secStrBuilder, posInSec);
        TimeText = timeStrBuilder.ToString();
    }

    /// <summary>The playhead fraction for the waveform; ignored with the loop on and the fraction outside it.</summary>
    public void SetTimeSliderFillAmount(float currentPosition)
    {
        if (cycleMode && !TimeSliderInRange(currentPosition))
        {
            return;
        }

        _playerTimeSliderCurrentPos = currentPosition;
        SetWfImagesActiveColorForRangeWhilePlaying();
    }

    /// <summary>True when the fraction lies strictly between the loop's start and end.</summary>
    public bool TimeSliderInRange(float value) => LoopStartAnchor < value && value < LoopEndAnchor;

    /// <summary>The user moved the time slider to a value in seconds.</summary>
    public void MoveTimeSlider(float value)
    {
        timeSliderValue = Math.Clamp(value, 0, Math.Max(0, timeSliderMaxValue));
        OnTimeSliderValueChanged(timeSliderValue);
        TimeSliderMoved?.Invoke();
    }

    /// <summary>
    /// Every change of the slider's value, the refresh's and the user's: the label and the waveform follow, and while
    /// the user holds the slider a seek is asked for. Past the downloaded part of a streamed track, while recording
    /// and (in the seek itself) outside the loop nothing is sought.
    /// </summary>
    public void OnTimeSliderValueChanged(float val)
    {
        SetTimeStr(ChannelSecPosition(streamTempoFX));
        SetTimeSliderFillAmount(timeSliderMaxValue > 0 ? val / timeSliderMaxValue : 0);
        var length = timeSliderMaxValue > 0 ? timeSliderMaxValue : currentTrack?.length ?? 0;
        if (_streamingTrackLoadingProgress / 100 * length < val)
        {
            return;
        }

        // Only the user's own moves seek: the refresh never does. Whether the user held the slider is taken now,
        // so a click (press and release in one frame) seeks too.
        if (!changingTime)
        {
            return;
        }

        StopRoutine(lastSeekRoutine);
        lastSeekRoutine = null;
        if (!(recordMode && isRecording))
        {
            lastSeekRoutine = StartRoutine(ChangeClipTime(val));
        }
    }

    /// <summary>The deferred seek: at the next frame, to val seconds, kept out of the track's last 0.2 s and inside the loop.</summary>
    public IEnumerator ChangeClipTime(float val)
    {
        yield return null;
        if (streamTempoFX == 0 || (cycleMode && !TimeSliderInRange(timeSliderMaxValue > 0 ? val / timeSliderMaxValue : 0)))
        {
            yield break;
        }

        var target = Math.Min(val, Math.Max(0, TrackLengthSeconds() - SeekEndMargin));
        AudioLib.ChannelSetPosition(streamTempoFX, AudioLib.ChannelSecondsToBytes(streamTempoFX, target));
        SetTimeStr(target);
        if (recordMode && recordedStreamTempoFX != 0)
        {
            var length = ChannelLastSecPosition(recordedStreamTempoFX);
            AudioLib.ChannelSetPosition(recordedStreamTempoFX, AudioLib.ChannelSecondsToBytes(recordedStreamTempoFX, Math.Max(0, Math.Min(val, length - 0.01))));
            // A seek past the end of the recording silences it rather than stopping it.
            SetChannelVolume(recordedStreamTempoFX, length < val ? 0 : recordedVolumeLastVal, 0);
        }
    }

    /// <summary>The time slider is pressed: from now until it is released, moving it seeks.</summary>
    public void OnTimeSliderPoinerDown() => changingTime = true;

    public void OnTimeSliderPoinerUp() => changingTime = false;

    /// <summary>Once a second: the slider follows the playback; a recording that ran out sounds again once the track is back inside it.</summary>
    public void UpdateTimeSlider()
    {
        if (streamTempoFX == 0 || changingTime)
        {
            return;
        }

        timeSliderValue = (float)Math.Min(ChannelSecPosition(streamTempoFX), Math.Max(0, timeSliderMaxValue));
        OnTimeSliderValueChanged(timeSliderValue);
        TimeSliderMoved?.Invoke();
        var recordedLength = recordedStreamTempoFX == 0 ? 0 : ChannelLastSecPosition(recordedStreamTempoFX);
        if (recordedStreamTempoFX == 0 || timeSliderValue >= recordedLength)
        {
            recordedStreamPausedByChangeTime = true;
        }
        else if (recordedStreamPausedByChangeTime && isPlayingRecorded && !onPauseRecorded)
        {
            recordedStreamPausedByChangeTime = false;
            // A recording that ran out counts as ended, and playing an ended channel starts it over: put it back
            // where the track is.
            AudioLib.ChannelPlay(recordedStreamTempoFX);
            AudioLib.ChannelSetPosition(recordedStreamTempoFX, AudioLib.ChannelSecondsToBytes(recordedStreamTempoFX, Math.Min(timeSliderValue, recordedLength - 0.01)));
        }
    }

    /// <summary>Playback position of a channel in seconds (source time for tempo streams); 0 without one.</summary>
    public static double ChannelSecPosition(int channel)
    {
        if (channel == 0)
        {
            return 0;
        }

        var bytes = AudioLib.ChannelGetPosition(channel);
        return bytes < 0 ? 0 : AudioLib.ChannelBytesToSeconds(channel, bytes);
    }

    /// <summary>Length of a channel in seconds; 0 while unknown.</summary>
    public static double ChannelLastSecPosition(int channel)
    {
        if (channel == 0)
        {
            return 0;
        }

        var bytes = AudioLib.ChannelGetLength(channel);
        return bytes < 0 ? 0 : AudioLib.ChannelBytesToSeconds(channel, bytes);
    }

    /// <summary>Loop start and end in seconds: the handles' anchors times the slider's maximum.</summary>
    public float MinSliderSecPosition() => LoopStartAnchor * timeSliderMaxValue;

    public float MaxSliderSecPosition() => LoopEndAnchor * timeSliderMaxValue;

    /// <summary>After each frame's other work, once a second: the time slider follows the playback.</summary>
    protected override void LateUpdate()
    {
        var now = AppTime.UnscaledTime;
        if (now > lastSlowUpdateTick)
        {
            lastSlowUpdateTick = now + slowUpdateRate;
            UpdateTimeSlider();
        }
    }

    // The tempo stream's end, set on every new tempo stream; the sync thread hands it to the main thread with the
    // road that started the stream.
    private void WatchTrackEnd(int tempoStream)
    {
        var token = playRoadToken;
        AudioLib.ChannelSetSync(tempoStream, SyncType.End, 0, (_, channel, _, _) => MainThread.TryPost(() => OnTrackEnded(channel, token)));
    }

    private void OnTrackEnded(int channel, int token)
    {
        // Once a newer road has begun, the old track's end is its source being freed for the pressed track, not the
        // end of the music: moving on to the next track then would play a track nobody pressed.
        if (channel == streamTempoFX && token == playRoadToken && IsAlive)
        {
            ProcessNextTrack("end sync");
        }
    }

    /// <summary>
    /// The end of the track: repeat it, or (repeat off) go to the next or a random one; in record mode with repeat
    /// on, stop and ask again what to do with it; in record mode a recording stops. Handled once per end.
    /// </summary>
    public void ProcessNextTrack(string callSource)
    {
        if (streamTempoFX == 0 || !canProcessNextTracks)
        {
            return;
        }

        canProcessNextTracks = false;
        if (!repeatEnabled)
        {
            Next();
        }
        else if (recordMode)
        {
            AudioLib.ChannelStop(streamTempoFX);
            if (recordedStreamTempoFX != 0)
            {
                AudioLib.ChannelStop(recordedStreamTempoFX);
            }

            playList?.ProcessTrackButtonClick(lastTrackModel, null);
        }
        else
        {
            RepeatTrack();
        }

        if (recordMode)
        {
            StopRecord();
        }
    }

    /// <summary>Plays the current track again from its start, for as long as repeat stays on; it counts as a play.</summary>
    public void RepeatTrack()
    {
        AudioLib.ChannelPlay(streamTempoFX, restart: true);
        SetChannelVolume(streamTempoFX, volumeLastVal, 0);
        if (recordedStreamTempoFX != 0)
        {
            AudioLib.ChannelPlay(recordedStreamTempoFX, restart: true);
            SetChannelVolume(recordedStreamTempoFX, recordedVolumeLastVal, 0);
        }

        onPause = false;
        isPlaying = true;
        canProcessNextTracks = true;
        CheckAds();
    }

    /// <summary>The next (or, with shuffle, the next random) track, as a press on its row; ignored within 0.3 s of the last press.</summary>
    public void Next() => Step(forward: true);

    /// <summary>The previous (or previous random) track.</summary>
    public void Prev() => Step(forward: false);

    private void Step(bool forward)
    {
        if (!canPressButton)
        {
            return;
        }

        lastTimeButtonPressed = AppTime.UnscaledTime;
        canPressButton = false;
        if (playList is not { } list)
        {
            return;
        }

        var track = shuffleEnabled ? list.GetRandomTrack(forward) : forward ? list.GetNextTrack() : list.GetPrevTrack();
        if (track != null)
        {
            list.ProcessTrackButtonClick(track, null);
        }
    }

    public void OnRepeatClicked() => repeatEnabled = !repeatEnabled;

    /// <summary>Shuffle on builds a new shuffled order around the playing track.</summary>
    public void OnShuffleClicked()
    {
        shuffleEnabled = !shuffleEnabled;
        if (shuffleEnabled)
        {
            playList?.ReGenerateShufflesPlaylist();
        }
    }
}
