using Quillomar.Core;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Shell;

/// <summary>
/// The body of the tempo dialog (the one-line tempo prompt): the tempo control over the prompt's field. On the
/// apply request ("OnApplyTempoPromtButtonClick", only while it shows) it writes the typed tempo, held within its
/// limits, into the player's playing parameters. Main thread only.
/// </summary>
public sealed class DialogTempoChange
{
    private RoutineHandle? initRoutine;
    private bool listening;

    internal DialogTempoChange(DialogPrompt prompt)
    {
        Prompt = prompt;
        Tempo = new TempoControl(prompt.Dialog.First, () => !prompt.IsHidden);
        prompt.Dialog.First.EditEnded += field => Tempo.OnInputTextEndEdit(field.Text);
        prompt.Dialog.HideEnded += StopListening;
    }

    public DialogPrompt Prompt { get; }

    public TempoControl Tempo { get; }

    /// <summary>(Re)starts the set-up for this opening and listens while the dialog shows.</summary>
    public void Init(int currentValue, int defaultValue, int consIncreaseTempoVal, int consIncreaseTempoPeriod, bool consIncreaseTempoState)
    {
        initRoutine?.Stop();
        initRoutine = DialogManagerEventListener.Instance.StartRoutine(
            Tempo.SetUp(currentValue, defaultValue, consIncreaseTempoVal, consIncreaseTempoPeriod, consIncreaseTempoState));
        StartListening();
    }

    private void OnApplyTempoPromtButtonClick()
    {
        if (Prompt.IsHidden)
        {
            return;
        }

        DropdownCanvasFixer.HideAll();
        if (ClipPlayer.Instance.currentTrackPlayingParams is { } playing)
        {
            playing.bpm = Tempo.TypedTempo();
        }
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
