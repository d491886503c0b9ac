using System.Globalization;
using Quillomar.Core;
using Quillomar.Player;

namespace Quillomar.Shell;

// The tempo, key and tempo-and-key dialogs of the player: opening them, their Apply, and the per-track tempo and
// pitch the combined dialog saves. Every live change is heard at once; Cancel, Back or a tap beside the dialog
// return the player to the values applied before.
public sealed partial class AppMenuEventsHandler
{
    public const string ShowKeyScrollEvent = "ShowKeyScroll";
    public const string ShowTempoPromptEvent = "ShowTempoPrompt";
    public const string CloseKeyScrollEvent = "CloseKeyScroll";
    public const string CloseTempoPromptEvent = "CloseTempoPrompt";
    public const string TempoPromptID = "tempoPromt";
    public const string TempoKeyPromptID = "tempoKeyPromt";

    /// <summary>The key dialog: semitones up or down from the track's key.</summary>
    public void ShowSelectKeyScroll()
    {
        EventManager.TriggerEvent(ShowKeyScrollEvent);
        var track = ClipPlayer.Instance.currentTrack;
        var title = Translate("Dialogs/Select_Key") + (track == null ? string.Empty : " (" + Translate("Common/bpm_initial") + " " + track.GetFullTone() + ")");
        DialogManager.ShowAlertWithInitialValue(string.Empty, OnApplyKeyChange, Upper("Dialogs/Dialog_Apply"), title, null,
            () => EventManager.TriggerEvent(CloseKeyScrollEvent), Upper("Dialogs/Dialog_Cancel"), DialogAlert.DialogAlertType.scrollSelect,
            DialogManager.KeyScrollSelectID, true);
    }

    public void OnApplyKeyChange() => EventManager.TriggerEvent(TempoDialogs.ApplyScrollSelectButtonClickEvent);

    /// <summary>The combined dialog: tempo and key together, both saved for the track on Apply.</summary>
    public void ShowTempoKeyDialog()
    {
        EventManager.TriggerEvent(ShowTempoPromptEvent);
        EventManager.TriggerEvent(ShowKeyScrollEvent);
        var track = ClipPlayer.Instance.currentTrack;
        var title = Translate("Dialogs/Select_BpmKey") + (track == null ? string.Empty : " (" + Bpm(track.bpm) + " / " + track.GetFullTone() + ")");
        TempoDialogs.Register();
        DialogManager.ShowPrompt(string.Empty, OnApplyTempoKeyChange, Upper("Dialogs/Dialog_Apply"), title, null, () =>
        {
            EventManager.TriggerEvent(CloseKeyScrollEvent);
            EventManager.TriggerEvent(CloseTempoPromptEvent);
        }, Upper("Dialogs/Dialog_Cancel"), DialogPrompt.DialogPromtType.tempoKey, TempoKeyPromptID, track?.bpm ?? 0, true);
    }

    /// <summary>The tempo dialog, with the gradual tempo increase.</summary>
    public void ShowTempoPromt()
    {
        EventManager.TriggerEvent(ShowTempoPromptEvent);
        var track = ClipPlayer.Instance.currentTrack;
        var title = Translate("Dialogs/Filter_Title_Tempo")
            + (track == null ? string.Empty : string.Format(CultureInfo.InvariantCulture, " ({0} {1})", Translate("Common/bpm_initial"), Bpm(track.bpm)));
        TempoDialogs.Register();
        DialogManager.ShowPrompt("bpm", OnApplyTempoChange, Upper("Dialogs/Dialog_Apply"), title, null,
            () => EventManager.TriggerEvent(CloseTempoPromptEvent), Upper("Dialogs/Dialog_Cancel"), DialogPrompt.DialogPromtType.oneLineOptimized,
            TempoPromptID, track?.bpm ?? 0, true);
    }

    /// <summary>Apply of the tempo dialog: the typed tempo, held within the dialog's limits, is applied; nothing is saved.</summary>
    public void OnApplyTempoChange(string newTempo) => ApplyTempo(newTempo);

    /// <summary>Apply of the combined dialog: as the tempo dialog, and the tempo is saved for the track.</summary>
    public void OnApplyTempoKeyChange(string newTempo)
    {
        if (ApplyTempo(newTempo) is { } tempo)
        {
            SaveCurrentTrackTempo(tempo);
        }
    }

    public void SaveCurrentTrackTempo(int tempo) => SaveForCurrentTrack(ClipPlayer.SavedTrackTempoKey, tempo);

    public void SaveCurrentTrackPitch(int pitch) => SaveForCurrentTrack(ClipPlayer.SavedTrackPitchKey, pitch);

    /// <summary>
    /// Only while a track is playing or paused: asks the shown dialog to write its tempo into the playing parameters,
    /// then applies the same tempo and shows it on the tempo/key button. The tempo is the typed number held within
    /// the dialog's limits, or the slider's when the text is not a number.
    /// </summary>
    private static int? ApplyTempo(string newTempo)
    {
        var player = ClipPlayer.Instance;
        if (!(player.isPlaying || player.onPause) || player.currentTrack is not { } track)
        {
            return null;
        }

        var tempo = ShownTempoControl()?.TypedTempo() ?? ParseTempo(newTempo, track.bpm);
        EventManager.TriggerEvent(TempoDialogs.ApplyTempoPromtButtonClickEvent);
        player.ChangeTrackSpeed(tempo, track.bpm);
        player.lastTrackModelTempo = tempo;
        UIManager.Instance.ChangeTempoButtonText(Bpm(tempo));
        return tempo;
    }

    /// <summary>The tempo part of the tempo or tempo-and-key dialog on screen, if one is.</summary>
    private static TempoControl? ShownTempoControl() =>
        DialogManager.Layer.OpenedDialogs.Select(DialogManager.PromptOf).OfType<DialogPrompt>()
            .Select(p => TempoDialogs.TempoBodyOf(p)?.Tempo ?? TempoDialogs.TempoKeyBodyOf(p)?.Tempo).OfType<TempoControl>().FirstOrDefault();

    /// <summary>The typed tempo within the dialogs' limits for a track of this own tempo; the own tempo when it is not a number.</summary>
    private static int ParseTempo(string text, int ownTempo)
    {
        var (min, max) = TempoControl.LimitsFor(ownTempo);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var tempo) ? Math.Clamp(tempo, min, Math.Max(min, max)) : ownTempo;
    }

    private static void SaveForCurrentTrack(string format, int value)
    {
        if (ClipPlayer.Instance.currentTrack is { } track)
        {
            UserSettingsManager.Instance.SetValue(ClipPlayer.SavedKey(format, track.id), value);
        }
    }

    private static string Bpm(int tempo) => tempo.ToString(CultureInfo.InvariantCulture);
}
