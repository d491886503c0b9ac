using System.Collections;
using System.Globalization;
using Quillomar.Core;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Shell;

/// <summary>
/// The body of the metronome dialog: knob, slider and the prompt's number field for 10..430 beats per minute with the
/// tempo's name, plus, minus and reset, tap tempo, volume, the preview and accent switches, the click sound and the
/// rhythm. It edits the player's working tempo live; a run of tempo changes rebuilds the metronome once, 0.25 s after
/// the last. Set-up changes go in without notice, so opening the dialog changes nothing (the volume keeps 0 and 10).
/// Main thread only.
/// </summary>
public sealed class DialogMetronomeTempoChange
{
    public const int MinValue = ClipPlayer.MinMetronomeTempo;
    public const int MaxValue = ClipPlayer.MaxMetronomeTempo;
    public const double RebuildDelaySeconds = 0.25;
    public const string TapPendingText = "---";

    private readonly ShownListeners listeners;
    private RoutineHandle? initRoutine;
    private RoutineHandle? rebuildRoutine;

    internal DialogMetronomeTempoChange(DialogPrompt prompt)
    {
        Prompt = prompt;
        prompt.Dialog.First.EditEnded += field => OnInputTextEndEdit(field.Text);
        listeners = new ShownListeners(() => prompt.IsHidden)
            .Custom(ClipPlayer.TappedTempIsReadyEvent, OnTappedTempIsReady)
            .Plain(ClipPlayer.TracksSpeedHasBeenChangedEvent, OnTracksSpeedHasBeenChanged)
            .Custom(ClipPlayer.ConsistentlyIncreaseTempoEvent, OnConsistentlyIncreaseTempo);
        prompt.Dialog.HideEnded += listeners.StopIfHidden;
    }

    public DialogPrompt Prompt { get; }

    /// <summary>The knob; the view gives its node's knob, headless runs keep this one.</summary>
    public UI_Knob bpmKnob { get; internal set; } = new();

    public int DefaultValue { get; private set; }

    /// <summary>The slider's tempo.</summary>
    public int Value { get; private set; }

    public int Volume { get; private set; }

    public bool PreviewEnabled { get; private set; }

    public bool AccentEnabled { get; private set; }

    /// <summary>The next tap starts a new tap-tempo measurement.</summary>
    public bool _newTapCycle { get; private set; } = true;

    /// <summary>The tempo number ("---" while a tap measurement starts) and its name.</summary>
    public string BpmText { get; private set; } = string.Empty;

    public string BpmNameText { get; private set; } = string.Empty;

    /// <summary>The rhythm button's label, "count / length".</summary>
    public string NotesButonText { get; private set; } = string.Empty;

    public string CurrentClicksGroupText { get; private set; } = string.Empty;

    /// <summary>The button that ends a tap measurement shows while one runs.</summary>
    public bool ResetButtonShown { get; private set; }

    public bool IsSetUp { get; private set; }

    public bool IsShown => !Prompt.IsHidden;

    public event Action? Changed;

    /// <summary>(Re)starts the opening routine with the working tempo, the track's tempo and the player's switches.</summary>
    public void Init(int currentValue, int defaultValue, bool enablePreviewSwitchState, bool enableAccentSwitchState)
    {
        DefaultValue = defaultValue;
        IsSetUp = false;
        initRoutine?.Stop();
        initRoutine = DialogManagerEventListener.Instance.StartRoutine(Opening(currentValue, enablePreviewSwitchState, enableAccentSwitchState));
        listeners.Start();
    }

    public void OnPlusTempoButtonClick() => SetUsersTempo(Value + 1);

    public void OnMinusTempoButtonClick() => SetUsersTempo(Value - 1);

    public void OnResetButtonClick() => SetUsersTempo(DefaultValue);

    /// <summary>The slider (or the knob) moved.</summary>
    public void OnTempoSliderValueChange(float value) => SetUsersTempo((int)Math.Floor(value));

    /// <summary>The typed tempo; 10 for a text that is not a number, and held within 10..430.</summary>
    public void OnInputTextEndEdit(string text) =>
        SetUsersTempo(int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var tempo) ? tempo : MinValue);

    // A tempo the user sets shows in the number at once, also after a tap measurement: the number never shows
    // another tempo than the one the metronome will keep.
    private void SetUsersTempo(int tempo) => SetTempo(tempo, rebuild: true, showNumber: true);

    public void OnInputTextChanged(string text)
    {
    }

    /// <summary>A drag of the knob ends a tap measurement.</summary>
    public void OnKnobDrag()
    {
        if (!_newTapCycle)
        {
            OnMetronomeTapResetButtonClick();
        }
    }

    public void OnKnobDragAndValueChanged() => ClipPlayer.Instance.PlayMetronomeWheelSound();

    public void OnMetronomeTapButtonClick()
    {
        if (_newTapCycle)
        {
            BpmText = TapPendingText;
            _newTapCycle = false;
        }

        ResetButtonShown = true;
        ClipPlayer.Instance.MetronomeTempoTapsCount++;
        Changed?.Invoke();
    }

    public void OnMetronomeTapResetButtonClick()
    {
        _newTapCycle = true;
        ResetButtonShown = false;
        ClipPlayer.Instance.ResetTapping();
        ShowTempo();
    }

    public void OnVolumeSliderValueChange(float value)
    {
        Volume = Math.Clamp((int)Math.Floor(value), 0, 10);
        ClipPlayer.Instance.SetMetronomeVolume(Volume);
        Changed?.Invoke();
    }

    /// <summary>The metronome sounds while the dialog is open; switched on, the next click comes at once.</summary>
    public void OnEnablePreviewSwitchToggle(bool state)
    {
        PreviewEnabled = state;
        var player = ClipPlayer.Instance;
        player.MetronomePreviewEnabled = state;
        if (state)
        {
            AppMenuEventsHandler.PlaceLastHitOneBeatAgo(player);
        }
        else
        {
            player.MetronomeLastHitTimeWasReseted = false;
        }

        Changed?.Invoke();
    }

    public void OnEnableAccentSwitchToggle(bool state)
    {
        AccentEnabled = state;
        ClipPlayer.Instance.MetronomeAccent = state;
        Changed?.Invoke();
    }

    public void OnNextClicksGroupClick()
    {
        var player = ClipPlayer.Instance;
        player.NextClicksGroup();
        CurrentClicksGroupText = (player.CurrentMetronomeClicksGroup + 1).ToString(CultureInfo.InvariantCulture);
        Changed?.Invoke();
    }

    /// <summary>Opens the rhythm dialog over this one.</summary>
    public void OnSetNotesClick() => DialogAlertSetNotes.Show(this);

    /// <summary>The rhythm label from the player's count and length.</summary>
    public void RedrawNotesLabel()
    {
        var player = ClipPlayer.Instance;
        NotesButonText = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", player.MetronomeNotesCount, player.MetronomeNotesLength);
        Changed?.Invoke();
    }

    private IEnumerator Opening(int currentValue, bool preview, bool accent)
    {
        yield return new WaitSeconds(0.2);
        while (!IsShown)
        {
            yield return null;
        }

        var player = ClipPlayer.Instance;
        bpmKnob.SetInitValue(currentValue);
        Volume = (int)Math.Clamp(Math.Floor(player.MetronomeVolume), 0, 10);
        ResetButtonShown = false;
        _newTapCycle = true;
        SetTempo(currentValue, rebuild: false);
        CurrentClicksGroupText = (player.CurrentMetronomeClicksGroup + 1).ToString(CultureInfo.InvariantCulture);
        PreviewEnabled = preview;
        AccentEnabled = accent;
        IsSetUp = true;
        RedrawNotesLabel();
    }

    /// <summary>The tempo everywhere in the dialog and in the player; a change of the user rebuilds the metronome shortly after.</summary>
    private void SetTempo(int tempo, bool rebuild, bool showNumber = false)
    {
        Value = Math.Clamp(tempo, MinValue, MaxValue);
        Prompt.Dialog.First.SetText(Value.ToString(CultureInfo.InvariantCulture));
        ClipPlayer.MetronomeTempoTmp = Value;
        if (bpmKnob.Tempo != Value)
        {
            bpmKnob.SetInitValue(Value);
        }

        ShowTempo(showNumber);
        var player = ClipPlayer.Instance;
        if (rebuild && !player.consIncreaseTempoMode && !player.consIncreaseTempoModeTmp)
        {
            rebuildRoutine?.Stop();
            rebuildRoutine = DialogManagerEventListener.Instance.StartRoutine(RebuildLater());
        }
    }

    private static IEnumerator RebuildLater()
    {
        yield return new WaitSeconds(RebuildDelaySeconds);
        ClipPlayer.Instance.ForceUpdateMetronome();
    }

    /// <summary>The number stays "---" from the first tap until a tapped tempo arrives.</summary>
    private void ShowTempo(bool showNumber = false)
    {
        if (_newTapCycle || showNumber)
        {
            BpmText = Value.ToString(CultureInfo.InvariantCulture);
        }

        BpmNameText = MetronomeTempoNames.GetBpmName(Value);
        Changed?.Invoke();
    }

    private void OnTappedTempIsReady(Dictionary<string, string> payload)
    {
        var tempo = EventPayload.GetInt(payload, "tappedTemp", Value);
        bpmKnob.SetInitValue(tempo);
        SetTempo(tempo, rebuild: true, showNumber: true);
    }

    private void OnTracksSpeedHasBeenChanged() => SetTempo(ClipPlayer.MetronomeTempoTmp, rebuild: false);

    private void OnConsistentlyIncreaseTempo(Dictionary<string, string> payload)
    {
        if (IsShown)
        {
            bpmKnob.SetInitValue((int)EventPayload.GetFloat(payload, "tempo", Value));
        }
    }
}
