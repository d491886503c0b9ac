using System.Globalization;
using Quillomar.Core;
using Quillomar.Player;

namespace Quillomar.Shell;

// The least of the menu hub that the player's buttons call, until the shell's own lands.
public sealed partial class AppMenuEventsHandler
{
    /// <summary>Offers a recording just made for sharing: an alert naming the file, with the share and cancel buttons.</summary>
    public void ShowDialogForShareRecorded(string recorderFileName, string recorderFilePath) =>
        DialogManager.ShowAlert(
            recorderFileName + " " + Translate("Common/Share_recorded_body_text"),
            () => MyAnalytics.Instance.LogCustomEvent("share_track_after_recording_click", true, false),
            Translate("Common/Share_recorded_button").ToUpperInvariant(),
            Translate("Common/Share_recorded_title"),
            "share",
            null,
            Translate("Dialogs/Dialog_Cancel").ToUpperInvariant());

    /// <summary>
    /// The tempo and key of the playing track: two fields, the tempo in beats per minute and the shift in semitones.
    /// Apply keeps them (and saves them for the track); Cancel or closing returns to the values applied before.
    /// </summary>
    public void ShowTempoKeyDialog()
    {
        var player = ClipPlayer.Instance;
        if (player.currentTrack is not { } track)
        {
            return;
        }

        EventManager.TriggerEvent("ShowTempoPrompt");
        EventManager.TriggerEvent("ShowKeyScroll");
        var prompt = DialogManager.ShowPrompt(
            Translate("Dialogs/Select_BpmKey"),
            Translate("Dialogs/Select_Key"),
            (tempoText, pitchText) => ApplyTempoKey(player, track, tempoText, pitchText),
            Translate("Dialogs/Dialog_Apply").ToUpperInvariant(),
            Translate("Dialogs/Select_BpmKey") + " / " + Translate("Dialogs/Select_Key"),
            null,
            () =>
            {
                EventManager.TriggerEvent("CloseTempoPrompt");
                EventManager.TriggerEvent("CloseKeyScroll");
            },
            Translate("Dialogs/Dialog_Cancel").ToUpperInvariant(),
            DialogPrompt.DialogPromtType.regular,
            "TempoKeyChange",
            false);
        prompt?.SetFirstText(player.lastTrackModelTempo.ToString(CultureInfo.InvariantCulture));
        prompt?.SetSecondText(player.lastTrackModelPitch.ToString(CultureInfo.InvariantCulture));
    }

    private static void ApplyTempoKey(ClipPlayer player, Library.TrackButtonModel track, string tempoText, string pitchText)
    {
        if (!int.TryParse(tempoText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var tempo))
        {
            tempo = player.lastTrackModelTempo;
        }

        if (!int.TryParse(pitchText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var pitch))
        {
            pitch = player.lastTrackModelPitch;
        }

        tempo = ClipPlayer.ClampTempo(tempo, track.bpm);
        pitch = Math.Clamp(pitch, -12, 12);
        player.ChangeTrackSpeed(tempo, track.bpm);
        player.lastTrackModelTempo = tempo;
        player.CurrentPitch = player.lastTrackModelPitch = pitch;
        player.ChangeTrackKey(pitch);
        var key = ClipPlayer.TransformTrackKeyWithPitchShift((int)track.key, pitch);
        if (player.currentTrackPlayingParams is { } playing)
        {
            playing.bpm = tempo;
            playing.key = (Library.Track.TrackKey)key;
        }

        UserSettingsManager.Instance.SetValue(ClipPlayer.SavedKey(ClipPlayer.SavedTrackTempoKey, track.id), tempo);
        UserSettingsManager.Instance.SetValue(ClipPlayer.SavedKey(ClipPlayer.SavedTrackPitchKey, track.id), pitch);
        UIManager.Instance.ChangeTempoButtonText(tempo.ToString(CultureInfo.InvariantCulture));
        UIManager.Instance.ChangeKeyButtonText(track.GetFullToneWithInputKey(key));
        EventManager.TriggerEvent("OnApplyTempoPromtButtonClick");
    }
}
