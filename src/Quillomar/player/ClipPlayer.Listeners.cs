using Quillomar.Core;
using Quillomar.Shell;

namespace Quillomar.Player;

// The bus events the player answers: the dialogs' live tempo and pitch, the record, loop and metronome switches.
public sealed partial class ClipPlayer
{
    public const string ForceRecordSwitchToggleEvent = "ForceRecordSwitchToggle";

    private bool listenersRegistered;

    // The player's bus events in their subscription order: a plain handler or a custom one for each.
    private (string Name, Action? Plain, EventManager.CustomAction? Custom)[] Listeners() =>
    [
        ("MetronomePromptIsOpened", ResetTapping, null),
        ("MetronomeSwitchToggle", null, OnMetronomeSwitchToggle),
        ("RecordSwitchToggle", null, OnRecordSwitchToggle),
        ("CycleSwitchToggle", null, OnCycleSwitchToggle),
        ("DialogTempoValueChange", null, OnDialogTempoValueChange),
        ("ShowTempoPrompt", OnShowTempoPrompt, null),
        ("CloseTempoPrompt", OnCloseTempoPrompt, null),
        ("DialogPitchValueChange", null, OnDialogPitchValueChange),
        ("ShowKeyScroll", OnShowKeyScroll, null),
        ("CloseKeyScroll", OnCloseKeyScroll, null),
        ("OnApplyTempoPromtButtonClick", OnApplyTempoPromtButtonClick, null),
    ];

    private (string Name, Action? Plain, EventManager.CustomAction? Custom)[] subscribed = [];

    /// <summary>Subscribes the player's eleven bus events, in their fixed order; a second call changes nothing.</summary>
    public void RegisterListeners()
    {
        if (listenersRegistered)
        {
            return;
        }

        listenersRegistered = true;
        subscribed = Listeners();
        foreach (var (name, plain, custom) in subscribed)
        {
            if (plain != null)
            {
                EventManager.StartListening(name, plain);
            }
            else
            {
                EventManager.StartListeningCustom(name, custom!);
            }
        }
    }

    private void UnregisterListeners()
    {
        if (!listenersRegistered)
        {
            return;
        }

        listenersRegistered = false;
        foreach (var (name, plain, custom) in subscribed)
        {
            if (plain != null)
            {
                EventManager.StopListening(name, plain);
            }
            else
            {
                EventManager.StopListeningCustom(name, custom!);
            }
        }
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
