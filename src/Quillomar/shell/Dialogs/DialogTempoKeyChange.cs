using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Shell;

/// <summary>
/// The body of the combined tempo-and-key dialog: the tempo control over the prompt's field and a pitch control of
/// ±12 semitones. On the apply request (only while it shows) it writes the typed tempo into the player's playing
/// parameters and, while a track is playing or paused, applies the key and pitch and saves the pitch for the track.
/// Main thread only.
/// </summary>
public sealed class DialogTempoKeyChange
{
    public const int MinPitchValue = -12;
    public const int MaxPitchValue = 12;

    private RoutineHandle? initRoutine;
    private bool listening;

    internal DialogTempoKeyChange(DialogPrompt prompt)
    {
        Prompt = prompt;
        Tempo = new TempoControl(prompt.Dialog.First, () => !prompt.IsHidden);
        prompt.Dialog.First.EditEnded += field => Tempo.OnInputTextEndEdit(field.Text);
        prompt.Dialog.HideEnded += StopListening;
    }

    public DialogPrompt Prompt { get; }

    public TempoControl Tempo { get; }

    public PitchControl Pitch { get; } = new(MinPitchValue, MaxPitchValue, labelNewKey: false);

    public void Init(int currentTempoValue, int defaultTempoValue, int consIncreaseTempoVal, int consIncreaseTempoPeriod, bool consIncreaseTempoState,
        int currentPitchvalue)
    {
        initRoutine?.Stop();
        Pitch.BeginSetUp();
        initRoutine = DialogManagerEventListener.Instance.StartRoutine(SetUp(currentTempoValue, defaultTempoValue, consIncreaseTempoVal,
            consIncreaseTempoPeriod, consIncreaseTempoState, currentPitchvalue));
        StartListening();
    }

    private System.Collections.IEnumerator SetUp(int tempo, int defaultTempo, int increaseVal, int increasePeriod, bool increaseState, int pitch)
    {
        yield return Tempo.SetUp(tempo, defaultTempo, increaseVal, increasePeriod, increaseState);
        Pitch.SetUp(pitch);
    }

    private void OnApplyTempoPromtButtonClick()
    {
        if (Prompt.IsHidden)
        {
            return;
        }

        DropdownCanvasFixer.HideAll();
        var player = ClipPlayer.Instance;
        if (player.currentTrackPlayingParams is not { } playing)
        {
            return;
        }

        playing.bpm = Tempo.TypedTempo();
        if (!(player.isPlaying || player.onPause) || player.currentTrack is not { } track || !Pitch.IsSetUp)
        {
            return;
        }

        var pitch = Pitch.Value;
        playing.key = (Track.TrackKey)TrackButtonModel.TransformTrackKeyWithPitchShift((int)track.key, pitch);
        player.CurrentPitch = pitch;
        player.lastTrackModelPitch = pitch;
        player.ChangeTrackKey(pitch);
        AppMenuEventsHandler.Instance?.SaveCurrentTrackPitch(pitch);
        UIManager.Instance.ChangeKeyButtonText(playing.GetFullTone());
        EventManager.TriggerEventCustom(TempoDialogs.ApplyTempoPromtButtonClickWithTrackIdEvent,
            new Dictionary<string, string> { ["trackId"] = EventPayload.FromInt(track.id) });
    }

    private void StartListening()
    {
        if (listening)
        {
            return;
        }

        listening = true;
        Tempo.StartListening();
        EventManager.StartListening(TempoDialogs.ApplyTempoPromtButtonClickEvent, OnApplyTempoPromtButtonClick);
    }

    private void StopListening()
    {
        if (!listening || !Prompt.IsHidden)
        {
            return;
        }

        listening = false;
        Tempo.StopListening();
        EventManager.StopListening(TempoDialogs.ApplyTempoPromtButtonClickEvent, OnApplyTempoPromtButtonClick);
    }
}
