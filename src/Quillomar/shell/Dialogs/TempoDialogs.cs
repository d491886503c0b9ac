using Quillomar.Player;

namespace Quillomar.Shell;

/// <summary>
/// Gives the tempo, tempo-and-key and key dialogs their bodies: each prompt or alert gets its component once (and its
/// view where the layer has nodes) and the component's set-up runs on every show with the player's values.
/// </summary>
public static class TempoDialogs
{
    public const string ApplyTempoPromtButtonClickEvent = "OnApplyTempoPromtButtonClick";
    public const string ApplyScrollSelectButtonClickEvent = "OnApplyScrollSelectButtonClick";
    public const string ApplyTempoPromtButtonClickWithTrackIdEvent = "ApplyTempoPromtButtonClickWithTrackId";

    private static readonly DialogBodies<DialogPrompt, DialogTempoChange> tempoBodies = new(p => new DialogTempoChange(p), (prompt, body) =>
    {
        if (prompt.Dialog.BodyHost is { } host)
        {
            prompt.Dialog.CustomBodyHeight = TempoDialogViews.TempoBodyHeight;
            TempoDialogViews.BuildTempo(host, body.Tempo, null);
        }
    });

    private static readonly DialogBodies<DialogPrompt, DialogTempoKeyChange> tempoKeyBodies = new(p => new DialogTempoKeyChange(p), (prompt, body) =>
    {
        if (prompt.Dialog.BodyHost is { } host)
        {
            prompt.Dialog.CustomBodyHeight = TempoDialogViews.TempoBodyHeight + TempoDialogViews.PitchBodyHeight;
            TempoDialogViews.BuildTempo(host, body.Tempo, body.Pitch);
        }
    });

    private static readonly DialogBodies<DialogAlert, DialogPitchChange> pitchBodies = new(a => new DialogPitchChange(a), (alert, body) =>
    {
        if (alert.Dialog.BodyHost is { } host)
        {
            alert.Dialog.CustomBodyHeight = TempoDialogViews.PitchBodyHeight;
            TempoDialogViews.BuildPitch(host, body.Pitch, labelled: true);
        }
    });

    /// <summary>Puts the tempo bodies into the dialog layer's prompt bodies (again after the layer was reset).</summary>
    public static void Register()
    {
        DialogManager.PromptBodies[DialogPrompt.DialogPromtType.oneLineOptimized] = ShowTempoBody;
        DialogManager.PromptBodies[DialogPrompt.DialogPromtType.tempoKey] = ShowTempoKeyBody;
    }

    public static DialogTempoChange? TempoBodyOf(DialogPrompt prompt) => tempoBodies.Of(prompt);

    public static DialogTempoKeyChange? TempoKeyBodyOf(DialogPrompt prompt) => tempoKeyBodies.Of(prompt);

    public static DialogPitchChange? PitchBodyOf(DialogAlert alert) => pitchBodies.Of(alert);

    /// <summary>The key dialog's body for an alert; its set-up starts with the pitch in effect.</summary>
    internal static void ShowPitchBody(DialogAlert alert) => pitchBodies.For(alert).Init(ClipPlayer.Instance.CurrentPitch);

    internal static void Forget()
    {
        tempoBodies.Clear();
        tempoKeyBodies.Clear();
        pitchBodies.Clear();
    }

    /// <summary>The tempo in effect, else the prompt's default (the track's own tempo, 0 without one).</summary>
    private static int CurrentTempo(DialogPrompt prompt) => ClipPlayer.Instance.currentTrackPlayingParams?.bpm ?? prompt.DefaultValue;

    private static void ShowTempoBody(DialogPrompt prompt)
    {
        var player = ClipPlayer.Instance;
        tempoBodies.For(prompt).Init(CurrentTempo(prompt), prompt.DefaultValue, player.consIncreaseTempoVal, player.consIncreaseTempoPeriod,
            player.consIncreaseTempoMode);
    }

    private static void ShowTempoKeyBody(DialogPrompt prompt)
    {
        var player = ClipPlayer.Instance;
        tempoKeyBodies.For(prompt).Init(CurrentTempo(prompt), prompt.DefaultValue, player.consIncreaseTempoVal, player.consIncreaseTempoPeriod,
            player.consIncreaseTempoMode, player.CurrentPitch);
    }
}

// The key dialog's alert form.
public static partial class DialogManager
{
    public const string KeyScrollSelectID = "keySkrollSelect";

    /// <summary>A scroll-select alert whose body is the key dialog; its set-up starts with the player's pitch in effect.</summary>
    public static DialogAlert ShowAlertWithInitialValue(string bodyText, Action? onAffirmativeButtonClicked, string affirmativeButtonText,
        string titleText, string? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText, DialogAlert.DialogAlertType alertType,
        string? alertID, bool invokeCancelOnHide) =>
        Show(bodyText, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText, alertType,
            alertID, invokeCancelOnHide, false, alert => TempoDialogs.ShowPitchBody(alert));
}
