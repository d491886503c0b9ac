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

// The least of the screen manager's full-screen count-in that recording calls, until the shell's own lands.
public sealed partial class UIManager
{
    private Ui.Node? fullscreenCount;
    private Ui.Text? fullscreenCountLabel;
    private bool fullscreenCountShown;
    private string fullscreenCountText = string.Empty;

    /// <summary>The count-in's text while it shows, else none.</summary>
    public string? FullscreenCountText => fullscreenCountShown ? fullscreenCountText : null;

    /// <summary>Shows the full-screen count-in over everything (once; a second call changes nothing).</summary>
    public void ShowFullscreenCount()
    {
        if (fullscreenCountShown)
        {
            return;
        }

        fullscreenCountShown = true;
        fullscreenCountText = string.Empty;
        if (fullscreenCount == null && AppScreens.MainView?.Root is { } root)
        {
            fullscreenCount = Ui.Kit.KitNodes.Stretched(root, "FullscreenCount");
            Ui.Kit.KitNodes.Fill(fullscreenCount, Ui.Kit.KitTheme.Background.WithAlpha(0.92f));
            fullscreenCountLabel = Ui.Kit.KitNodes.Label(Ui.Kit.KitNodes.Stretched(fullscreenCount, "Text"), "", 120f, Ui.Kit.KitTheme.Accent,
                Ui.Alignment.MiddleCenter, bold: true);
        }

        fullscreenCount?.SetActive(true);
        fullscreenCount?.SetAsLastSibling();
    }

    public void ChangeFullscreenCountText(string text)
    {
        if (!fullscreenCountShown)
        {
            return;
        }

        fullscreenCountText = text;
        if (fullscreenCountLabel != null)
        {
            fullscreenCountLabel.Value = text;
        }
    }

    public void HideFullscreenCount()
    {
        fullscreenCountShown = false;
        fullscreenCount?.SetActive(false);
    }
}

// The least of the screen manager's scale-tab calls that the player makes when a track starts, until the shell's own land.
public sealed partial class UIManager
{
    private int scalesTabKey;
    private int scalesTabMode;
    private Runtime.RoutineHandle? scaleSetRoutine;

    /// <summary>The scales tab's current key (0..11) and mode.</summary>
    public (int Key, int Mode) ScalesTabKeyAndMode => (scalesTabKey, scalesTabMode);

    /// <summary>The scales tab's title ("Current scale : A Aeolian"-like).</summary>
    public string ScalesTitle { get; private set; } = string.Empty;

    /// <summary>Whether the playlist's scale container is shown.</summary>
    public bool PlaylistScalesShown { get; private set; }

    /// <summary>Stores the key and mode at once; after the delay (a newer call replaces a pending one) the scale views get them.</summary>
    public void SetScaleForScalesTab(int key, int mode, float scaleSetDelay)
    {
        (scalesTabKey, scalesTabMode) = (key, mode);
        StopRoutine(scaleSetRoutine);
        scaleSetRoutine = StartRoutine(SetScaleLater(key, mode, scaleSetDelay));
    }

    private System.Collections.IEnumerator SetScaleLater(int key, int mode, float delay)
    {
        if (delay > 0)
        {
            yield return new Runtime.WaitSeconds(delay);
        }

        var sharp = Library.Track.GetSharpKeyFromFlat(key);
        EventManager.TriggerEventCustom("TracksScaleSelectedFromPlaylist", new Dictionary<string, string>
        {
            ["Key"] = char.ToUpperInvariant(sharp[0]) + sharp[1..],
            ["ScaleName"] = Library.Track.GetScaleNameFromMode(mode),
        });
    }

    public void SetScalesTitle()
    {
        var key = Library.Track.GetKeyInNormalFormat((Library.Track.TrackKey)scalesTabKey);
        var mode = ((Library.Track.TrackMode)scalesTabMode).ToString();
        ScalesTitle = Translate("Common/Current_scale") + " : " + key + " " + Translate("Common/Modes_" + mode);
    }

    public void SetScalesForPlaylistTab(int key, int mode, bool showScalesContainer) => PlaylistScalesShown = showScalesContainer;

    /// <summary>The playlist's scale panel is fully shown.</summary>
    public bool GetPlaylistScaleContainerState() => PlaylistScalesShown;

    private static string Translate(string term) => CoreServices.Translations.Translate(term);
}
