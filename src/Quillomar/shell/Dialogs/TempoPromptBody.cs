using System.Collections;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Shell;

/// <summary>
/// What the tempo and tempo-and-key bodies share: the tempo control over the prompt's field, the listeners kept while
/// the prompt shows, one set-up routine at a time, and the apply request ("OnApplyTempoPromtButtonClick", only while
/// it shows), on which the typed tempo, held within its limits, goes into the player's playing parameters.
/// </summary>
public abstract class TempoPromptBody
{
    private readonly ShownListeners listeners;
    private RoutineHandle? initRoutine;

    protected TempoPromptBody(DialogPrompt prompt)
    {
        Prompt = prompt;
        Tempo = new TempoControl(prompt.Dialog.First, () => !prompt.IsHidden);
        prompt.Dialog.First.EditEnded += field => Tempo.OnInputTextEndEdit(field.Text);
        listeners = new ShownListeners(() => prompt.IsHidden)
            .Custom(ClipPlayer.ConsistentlyIncreaseTempoEvent, Tempo.OnConsistentlyIncreaseTempo)
            .Plain(TempoDialogs.ApplyTempoPromtButtonClickEvent, OnApplyRequest);
        prompt.Dialog.HideEnded += listeners.StopIfHidden;
    }

    public DialogPrompt Prompt { get; }

    public TempoControl Tempo { get; }

    /// <summary>Stops the set-up of an earlier opening, starts this one's and listens while the prompt shows.</summary>
    protected void Restart(IEnumerator setUp)
    {
        initRoutine?.Stop();
        initRoutine = DialogManagerEventListener.Instance.StartRoutine(setUp);
        listeners.Start();
    }

    /// <summary>After the tempo went into the playing parameters.</summary>
    protected virtual void Applied(ClipPlayer player, Library.TrackButtonModel playing)
    {
    }

    private void OnApplyRequest()
    {
        if (Prompt.IsHidden)
        {
            return;
        }

        DropdownCanvasFixer.HideAll();
        var player = ClipPlayer.Instance;
        if (player.currentTrackPlayingParams is { } playing)
        {
            playing.bpm = Tempo.TypedTempo();
            Applied(player, playing);
        }
    }
}
