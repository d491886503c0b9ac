using System.Collections;
using System.Globalization;
using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Player;

// Tempo and key: the tempo stream's speed and pitch, the per-track saved values and the gradual tempo increase.
public sealed partial class ClipPlayer
{
    public const string TracksSpeedHasBeenChangedEvent = "TracksSpeedHasBeenChanged";
    public const string ConsistentlyIncreaseTempoEvent = "ConsistentlyIncreaseTempo";
    public const string SaveTrackTempoSetting = "saveTrackTempo";
    public const string SaveTrackKeySetting = "saveTrackKey";
    public const string SavedTrackTempoKey = "SavedTrackTempo_{0}";
    public const string SavedTrackPitchKey = "SavedTrackPitch_{0}";

    /// <summary>The tempo dialogs' range, as a share of the track's own tempo: floor(bpm × 0.25) … floor(bpm × 2.5).</summary>
    public const float MinTempoShare = 0.25f;
    public const float MaxTempoShare = 2.5f;

    /// <summary>Time-stretch sequence length of a tempo stream at its own speed, in milliseconds.</summary>
    public const float DefaultSequenceMs = 50;

    /// <summary>Committed tempo of the current track and the tempo now applied (dialog previews included).</summary>
    public int lastTrackModelTempo;
    public int lastTrackModelTempo_Tmp;

    /// <summary>Committed pitch shift of the current track and the shift now applied (previews included).</summary>
    public int lastTrackModelPitch;
    public int lastTrackModelPitch_Tmp;

    /// <summary>After each tempo change the sequence length follows the rate ratio: faster playback, shorter sequences.</summary>
    public bool UseSpecialTempoParams = true;

    /// <summary>The gradual tempo increase: running, chosen in the dialog (applied on its apply), step and period.</summary>
    public bool consIncreaseTempoMode;
    public bool consIncreaseTempoModeTmp;
    public int consIncreaseTempoVal = 1;
    public int consIncreaseTempoPeriod = 10;
    public double concIncreaseTempoLastTime;

    /// <summary>The legacy speed slider is set up for the current track (nothing sets it; each new track clears it).</summary>
    public bool speedSliderInitialized;

    private int currentPitch;
    private int currentOctave;
    private RoutineHandle? consistentlyIncreaseTempoHandle;

    /// <summary>The pitch shift of the current track, in semitones.</summary>
    public int CurrentPitch
    {
        get => currentPitch;
        set => currentPitch = value;
    }

    /// <summary>Set equal to the starting pitch shift when a track starts.</summary>
    public int CurrentOctave
    {
        get => currentOctave;
        set => currentOctave = value;
    }

    /// <summary>
    /// Sets the track's speed to newTempo over its own tempo oldTempo, absolutely: (new / old − 1) × 100 percent,
    /// also on the recording playback in record mode. The new tempo is held inside the tempo dialogs' range; an
    /// own tempo of 0 or less changes nothing. The metronome follows.
    /// </summary>
    public void ChangeTrackSpeed(int newTempo, int oldTempo)
    {
        if (streamTempoFX == 0)
        {
            CoreLog.Debug("ChangeTrackSpeed streamTempoFX == 0");
            return;
        }

        if (oldTempo <= 0)
        {
            CoreLog.Warning("ChangeTrackSpeed ignored: the track's own tempo is " + oldTempo);
            return;
        }

        newTempo = ClampTempo(newTempo, oldTempo);
        var percent = ((float)newTempo / oldTempo - 1) * 100;
        AudioLib.ChannelSetAttribute(streamTempoFX, ChannelAttribute.Tempo, percent);
        var onRecording = recordMode && recordedStreamTempoFX != 0;
        if (onRecording)
        {
            AudioLib.ChannelSetAttribute(recordedStreamTempoFX, ChannelAttribute.Tempo, percent);
        }

        var ratio = AudioLib.TempoGetRateRatio(streamTempoFX);
        if (UseSpecialTempoParams && ratio > 0)
        {
            AudioLib.ChannelSetAttribute(streamTempoFX, ChannelAttribute.TempoSequenceMs, DefaultSequenceMs / ratio);
            if (onRecording)
            {
                AudioLib.ChannelSetAttribute(recordedStreamTempoFX, ChannelAttribute.TempoSequenceMs, DefaultSequenceMs / ratio);
            }
        }

        MetronomeTempoTmp = newTempo;
        lastTrackModelTempo_Tmp = newTempo;
        EventManager.TriggerEvent(TracksSpeedHasBeenChangedEvent);
    }

    /// <summary>
    /// A tempo held inside what the tempo dialogs and the gradual increase ask for: floor(own × 0.25) up to
    /// own × 2.5 rounded half to even, and never below 1 (well inside the time stretcher's −95 % … +5000 %).
    /// </summary>
    public static int ClampTempo(int tempo, int ownTempo) =>
        Math.Clamp(tempo, Math.Max(1, (int)Math.Floor(ownTempo * MinTempoShare)), Math.Max(1, IncreaseTempoCeiling(ownTempo)));

    /// <summary>Shifts the track's pitch by whole semitones (and the recording playback's in record mode).</summary>
    public void ChangeTrackKey(int pitch)
    {
        if (streamTempoFX == 0)
        {
            CoreLog.Debug("ChangeTrackKey streamTempoFX == 0");
            return;
        }

        AudioLib.ChannelSetAttribute(streamTempoFX, ChannelAttribute.TempoPitch, pitch);
        if (recordMode && recordedStreamTempoFX != 0)
        {
            AudioLib.ChannelSetAttribute(recordedStreamTempoFX, ChannelAttribute.TempoPitch, pitch);
        }

        lastTrackModelPitch_Tmp = pitch;
    }

    /// <summary>The time-stretch options every new tempo stream starts with.</summary>
    public static void SetDefaultChannelAttributes(int channel)
    {
        if (channel == 0)
        {
            return;
        }

        AudioLib.ChannelSetAttribute(channel, ChannelAttribute.TempoUseQuickAlgorithm, 0);
        AudioLib.ChannelSetAttribute(channel, ChannelAttribute.TempoUseAntiAliasFilter, 1);
        AudioLib.ChannelSetAttribute(channel, ChannelAttribute.TempoPreventClick, 1);
        AudioLib.ChannelSetAttribute(channel, ChannelAttribute.TempoSequenceMs, DefaultSequenceMs);
    }

    /// <summary>Calls back at once with the tempo a new track starts at: the saved one when asked for, else its own.</summary>
    public void GetInitBpm(Action<int>? callback, TrackButtonModel model, bool saveTrackTempoSettingState)
    {
        var bpm = saveTrackTempoSettingState
            ? UserSettingsManager.Instance.GetValueOrDefault(SavedKey(SavedTrackTempoKey, model.id), model.bpm)
            : model.bpm;
        callback?.Invoke(bpm);
    }

    /// <summary>Calls back at once with the pitch shift a new track starts at: the saved one when asked for, else 0.</summary>
    public void GetInitPitch(Action<int>? callback, TrackButtonModel model, bool saveTrackKeySettingState)
    {
        var pitch = saveTrackKeySettingState
            ? UserSettingsManager.Instance.GetValueOrDefault(SavedKey(SavedTrackPitchKey, model.id), 0)
            : 0;
        callback?.Invoke(pitch);
    }

    /// <summary>"SavedTrackTempo_{0}" or "SavedTrackPitch_{0}" for a track id.</summary>
    public static string SavedKey(string format, int trackId) => string.Format(CultureInfo.InvariantCulture, format, trackId);

    /// <summary>The tempo and pitch state of a track that has just started.</summary>
    public void HandleTrackPitchTempoOnPlay(TrackButtonModel model, int initBpm, int initPitch)
    {
        CurrentOctave = CurrentPitch = initPitch;
        lastTrackModelTempo = lastTrackModelTempo_Tmp = initBpm;
        lastTrackModelPitch = lastTrackModelPitch_Tmp = initPitch;
        currentTrackPlayingParams = new TrackButtonModel
        {
            id = model.id,
            bpm = initBpm,
            key = (Track.TrackKey)TransformTrackKeyWithPitchShift((int)model.key, initPitch),
            mode = (currentTrack ?? model).mode,
        };
    }

    /// <summary>A key (pitch class 0..11) moved by a pitch shift of any size, wrapped back into 0..11.</summary>
    public static int TransformTrackKeyWithPitchShift(int key, int pitch) => TrackButtonModel.TransformTrackKeyWithPitchShift(key, pitch);

    /// <summary>A key moved by the current pitch shift.</summary>
    public int GetKeyTransformedByCurrentPitch(int key) => TransformTrackKeyWithPitchShift(key, CurrentPitch);

    /// <summary>Stops the gradual increase; every new track calls it, so an increase never carries over.</summary>
    public void ResetConsIncreaseTempoMode()
    {
        consIncreaseTempoMode = consIncreaseTempoModeTmp = false;
        consistentlyIncreaseTempoHandle?.Stop();
        consistentlyIncreaseTempoHandle = null;
    }

    /// <summary>
    /// Starts the gradual increase: every period seconds of playing time (paused time does not count) the tempo
    /// in effect rises by step, up to the track's own tempo × 2.5 rounded to the nearest whole number (halves to even).
    /// </summary>
    public void ConsistentlyIncreaseTempo(int step, int period)
    {
        if (lastTrackModel == null)
        {
            return;
        }

        consistentlyIncreaseTempoHandle?.Stop();
        consistentlyIncreaseTempoHandle = null;
        var handle = StartRoutine(IncreaseTempoRoutine(step, period));
        if (handle.IsRunning)
        {
            consistentlyIncreaseTempoHandle = handle;
        }
    }

    /// <summary>The ceiling of the gradual increase: own tempo × 2.5, rounded half to even (81 → 202, 83 → 208).</summary>
    public static int IncreaseTempoCeiling(int ownTempo) => (int)Math.Round(ownTempo * 2.5, MidpointRounding.ToEven);

    private IEnumerator IncreaseTempoRoutine(int step, int period)
    {
        var max = IncreaseTempoCeiling(lastTrackModel!.bpm);
        concIncreaseTempoLastTime = AppTime.UnscaledTime;
        while (true)
        {
            yield return null;
            if (!consIncreaseTempoMode || lastTrackModelTempo_Tmp >= max || currentTrack == null)
            {
                yield break;
            }

            if ((onPause && !isPlaying) || (onPauseRecorded && !isPlayingRecorded))
            {
                concIncreaseTempoLastTime += AppTime.UnscaledDeltaTime;
                continue;
            }

            var now = AppTime.UnscaledTime;
            if (now <= concIncreaseTempoLastTime + period)
            {
                continue;
            }

            concIncreaseTempoLastTime = now;
            var tempo = Math.Min(lastTrackModelTempo_Tmp + step, max);
            if (currentTrackPlayingParams != null)
            {
                currentTrackPlayingParams.bpm = tempo;
            }

            ChangeTrackSpeed(tempo, currentTrack.bpm);
            lastTrackModelTempo = tempo;
            UIManager.Instance.ChangeTempoButtonText(tempo.ToString(CultureInfo.InvariantCulture));
            EventManager.TriggerEventCustom(ConsistentlyIncreaseTempoEvent, new Dictionary<string, string>
            {
                ["tempo"] = EventPayload.FromInt(tempo),
            });
        }
    }
}
