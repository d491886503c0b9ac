using Quillomar.Core;
using Quillomar.Shell;

namespace Quillomar.Player;

// The bus events the player answers: the dialogs' live tempo and pitch, the record, loop and metronome switches.
public sealed partial class ClipPlayer
{
    public const string ForceRecordSwitchToggleEvent = "ForceRecordSwitchToggle";

    private bool listenersRegistered;

    /// <summary>Subscribes the player's eleven bus events, in their fixed order; a second call changes nothing.</summary>
    public void RegisterListeners()
    {
        if (listenersRegistered)
        {
            return;
        }

        listenersRegistered = true;
        EventManager.StartListening("MetronomePromptIsOpened", ResetTapping);
        EventManager.StartListeningCustom("MetronomeSwitchToggle", OnMetronomeSwitchToggle);
        EventManager.StartListeningCustom("RecordSwitchToggle", OnRecordSwitchToggle);
        EventManager.StartListeningCustom("CycleSwitchToggle", OnCycleSwitchToggle);
        EventManager.StartListeningCustom("DialogTempoValueChange", OnDialogTempoValueChange);
        EventManager.StartListening("ShowTempoPrompt", OnShowTempoPrompt);
        EventManager.StartListening("CloseTempoPrompt", OnCloseTempoPrompt);
        EventManager.StartListeningCustom("DialogPitchValueChange", OnDialogPitchValueChange);
        EventManager.StartListening("ShowKeyScroll", OnShowKeyScroll);
        EventManager.StartListening("CloseKeyScroll", OnCloseKeyScroll);
        EventManager.StartListening("OnApplyTempoPromtButtonClick", OnApplyTempoPromtButtonClick);
    }

    private void UnregisterListeners()
    {
        if (!listenersRegistered)
        {
            return;
        }

        listenersRegistered = false;
        EventManager.StopListening("MetronomePromptIsOpened", ResetTapping);
        EventManager.StopListeningCustom("MetronomeSwitchToggle", OnMetronomeSwitchToggle);
        EventManager.StopListeningCustom("RecordSwitchToggle", OnRecordSwitchToggle);
        EventManager.StopListeningCustom("CycleSwitchToggle", OnCycleSwitchToggle);
        EventManager.StopListeningCustom("DialogTempoValueChange", OnDialogTempoValueChange);
        EventManager.StopListening("ShowTempoPrompt", OnShowTempoPrompt);
        EventManager.StopListening("CloseTempoPrompt", OnCloseTempoPrompt);
        EventManager.StopListeningCustom("DialogPitchValueChange", OnDialogPitchValueChange);
        EventManager.StopListening("ShowKeyScroll", OnShowKeyScroll);
        EventManager.StopListening("CloseKeyScroll", OnCloseKeyScroll);
        EventManager.StopListening("OnApplyTempoPromtButtonClick", OnApplyTempoPromtButtonClick);
    }

    // "state" is "1" for on; anything else, or no key at all, is off.
    private static bool StateOn(Dictionary<string, string> payload) => EventPayload.GetString(payload, "state", "0") == "1";

    private void OnMetronomeSwitchToggle(Dictionary<string, string> payload) => MetronomeEnabled = StateOn(payload);

    private void OnDialogTempoValueChange(Dictionary<string, string> payload)
    {
        // The dialogs always send a whole number; anything else is not a tempo and changes nothing.
        if (currentTrack != null && EventPayload.GetInt(payload, "tempo", int.MinValue) is var tempo and not int.MinValue)
        {
            ChangeTrackSpeed(tempo, currentTrack.bpm);
        }
    }

    private void OnShowTempoPrompt() => lastTrackModelTempo_Tmp = lastTrackModelTempo;

    private void OnCloseTempoPrompt()
    {
        if (currentTrack == null)
        {
            CoreLog.Debug("CloseTempoPrompt currentTrack == null");
            return;
        }

        ChangeTrackSpeed(lastTrackModelTempo, currentTrack.bpm);
    }

    private void OnDialogPitchValueChange(Dictionary<string, string> payload)
    {
        if (EventPayload.GetInt(payload, "pitch", int.MinValue) is var pitch and not int.MinValue)
        {
            ChangeTrackKey(pitch);
        }
    }

    private void OnShowKeyScroll() => lastTrackModelPitch_Tmp = lastTrackModelPitch;

    private void OnCloseKeyScroll() => ChangeTrackKey(lastTrackModelPitch);

    private void OnApplyTempoPromtButtonClick()
    {
        consIncreaseTempoMode = consIncreaseTempoModeTmp;
        if (consIncreaseTempoMode)
        {
            ConsistentlyIncreaseTempo(consIncreaseTempoVal, consIncreaseTempoPeriod);
        }
    }

    /// <summary>
    /// The record switch. Turned on while not recording: what plays is paused and the track list asks what to do
    /// with the last track; a cancel resumes what this paused and turns the switch off again. Turned off: a running
    /// recording stops.
    /// </summary>
    private void OnRecordSwitchToggle(Dictionary<string, string> payload)
    {
        recordMode = StateOn(payload);
        if (!recordMode)
        {
            StopRecord();
            return;
        }

        if (isRecording)
        {
            return;
        }

        var somethingWasPaused = onPause || onPauseRecorded;
        if (isPlaying && !onPause)
        {
            PauseTrack();
        }

        if (isPlayingRecorded && !onPauseRecorded)
        {
            PauseRecordedTrack();
        }

        UIManager.Instance.ProcessPlayButtonState();
        playList?.ProcessTrackButtonClick(lastTrackModel, () =>
        {
            if (onPause && !isPlaying && !somethingWasPaused)
            {
                PauseTrack();
            }

            if (onPauseRecorded && !isPlayingRecorded && !somethingWasPaused)
            {
                PauseRecordedTrack();
            }

            UIManager.Instance.ProcessPlayButtonState();
            EventManager.TriggerEventCustom(ForceRecordSwitchToggleEvent, new Dictionary<string, string> { ["state"] = "0" });
        });
    }

    /// <summary>
    /// The A–B loop switch: applied at once while a track is loaded or when turned off; otherwise once the next
    /// track has started (one listener, however often the switch is turned on before that).
    /// </summary>
    private void OnCycleSwitchToggle(Dictionary<string, string> payload)
    {
        cycleMode = StateOn(payload);
        OnPlayNewTrack = null;
        if (isPlaying || onPause || !cycleMode)
        {
            ActivateLooping();
        }
        else
        {
            OnPlayNewTrack = ActivateLooping;
        }
    }
}
