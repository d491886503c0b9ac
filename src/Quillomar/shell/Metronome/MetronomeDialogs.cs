using Quillomar.Player;

namespace Quillomar.Shell;

/// <summary>Gives the metronome prompt its body: made once per prompt (with its view where the layer has nodes), set up on every show.</summary>
public static class MetronomeDialogs
{
    private static readonly DialogBodies<DialogPrompt, DialogMetronomeTempoChange> bodies = new(p => new DialogMetronomeTempoChange(p), (prompt, body) =>
    {
        if (prompt.Dialog.BodyHost is { } host)
        {
            prompt.Dialog.CustomBodyHeight = MetronomeDialogView.BodyHeight;
            MetronomeDialogView.Build(host, body);
        }
    });

    public static void Register() => DialogManager.PromptBodies[DialogPrompt.DialogPromtType.oneLineOptimizedMetronome] = ShowBody;

    public static DialogMetronomeTempoChange? BodyOf(DialogPrompt prompt) => bodies.Of(prompt);

    internal static void Forget()
    {
        bodies.Clear();
        DialogAlertSetNotes.Forget();
    }

    private static void ShowBody(DialogPrompt prompt)
    {
        var player = ClipPlayer.Instance;
        bodies.For(prompt).Init(ClipPlayer.MetronomeTempoTmp, player.currentTrackPlayingParams?.bpm ?? prompt.DefaultValue, player.MetronomePreviewEnabled,
            player.MetronomeAccent);
    }
}
