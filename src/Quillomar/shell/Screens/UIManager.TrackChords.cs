using System.Collections;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;
using Quillomar.Ui;

namespace Quillomar.Shell;

// The track chords panel over the lower part of the player page: a row's chords button opens it for that track
// (its chart picture, else its chords text, and the small scale viewer on the track's pentatonic), the same
// button, the close button or Back closes it. While it is open the player reopens it for each track that starts.
public sealed partial class UIManager
{
    /// <summary>Seconds after which the small scale viewer gets the scale of a track whose panel opened.</summary>
    public const float MiniScaleDelay = 0.05f;

    private bool recordedPanelWasActive;
    private int chordsRequest;

    /// <summary>The panel's view (set by the main screen's view); shown while the panel is open.</summary>
    public TrackChordsPanelView? playlistTrackChordsPanel;

    /// <summary>The track whose chords button was tapped last; none at start, kept when the panel closes.</summary>
    public TrackButtonModel? trackTMP { get; private set; }

    /// <summary>The track the panel shows (or showed last).</summary>
    public TrackButtonModel? TrackChordsTrack => trackTMP;

    /// <summary>True while the player page's chords panel is open.</summary>
    public bool PlaylistTrackChordsOpened { get; private set; }

    /// <summary>The chart text the panel shows now (empty while it shows a picture or nothing).</summary>
    public string PlaylistTrackChordsText { get; private set; } = string.Empty;

    /// <summary>The chart picture the panel shows now, if any.</summary>
    public Sprite? PlaylistTrackChordsPicture { get; private set; }

    /// <summary>The spinner of a downloading chart picture is showing.</summary>
    public bool ChordImageProgressShown { get; private set; }

    /// <summary>The chords button of a track row: closes the panel when it shows that track, else opens it for the track.</summary>
    public void OnShowTrackChordsButtonClick(TrackButtonModel track)
    {
        if (trackTMP != null && trackTMP.id == track.id && PlaylistTrackChordsOpened)
        {
            HideTrackChordsInPlaylist();
        }
        else
        {
            ShowTrackChordsInPlaylist(track);
        }

        trackTMP = track;
    }

    /// <summary>The panel's own close button: closes it when open.</summary>
    public void OnShowTrackChordsButtonClick()
    {
        if (PlaylistTrackChordsOpened)
        {
            HideTrackChordsInPlaylist();
        }
    }

    /// <summary>
    /// Opens the panel for a track: the floating buttons and the record volume panel step aside, the chart loads,
    /// and the small scale viewer gets the track's scale (its key moved by the player's pitch when it plays), unless
    /// the panel opens again for the track whose button was tapped last.
    /// </summary>
    public void ShowTrackChordsInPlaylist(TrackButtonModel? track)
    {
        if (track == null)
        {
            return;
        }

        recordedPanelWasActive = GetRecordedModeVolumePanelState();
        if (recordedPanelWasActive)
        {
            HideRecordedModeVolumePanel();
        }

        SetPlaylistFabButtonsState(false);
        PlaylistTrackChordsOpened = true;
        if (playlistTrackChordsPanel is { } panel)
        {
            panel.Node.SetActive(true);
            panel.Title.Value = track.ClipNameForPlayList;
            panel.PrepareMiniViewer();
        }

        SetChordsForPlaylistTab(track);
        SetScalesForPlaylistTab((int)track.key, (int)track.mode, true);
        // The key it sounds in: for the track playing, moved by the player's pitch.
        var key = Runtime.Behaviours.Find<ClipPlayer>()?.GetTrackKeyByClickingInTrackChord(track) ?? (int)track.key;
        if (trackTMP == null || trackTMP.id != track.id)
        {
            SetScaleForPlaylistMiniScale(key, (int)track.mode, MiniScaleDelay);
        }
    }

    /// <summary>Closes the panel and brings back what it covered.</summary>
    public void HideTrackChordsInPlaylist()
    {
        if (recordedPanelWasActive)
        {
            recordedPanelWasActive = false;
            ShowRecordedModeVolumePanel();
        }

        PlaylistTrackChordsOpened = false;
        if (!GetRecordedModeVolumePanelState())
        {
            SetPlaylistFabButtonsState(true);
        }

        playlistTrackChordsPanel?.HideChart();
        SetPlaylistScaleContainerState(false);
        SetChordImageProgress(false);
        playlistTrackChordsPanel?.Node.SetActive(false);
    }

    /// <summary>
    /// Fills the panel's chart for a track: the picture when the track has one (fetched first, with the spinner),
    /// else its chords text, else the message that it has none. Returns at once. The player calls it for every track
    /// that starts, so the picture is fetched even while the panel is closed; then nothing is shown.
    /// </summary>
    public void SetChordsForPlaylistTab(TrackButtonModel track) => StartRoutine(ChordsForPlaylistTab(track, ++chordsRequest));

    /// <summary>The chords text as the panel shows it: translated section words, one section a line.</summary>
    public static string ChordsText(string? chords)
    {
        var translations = CoreServices.Translations;
        if (string.IsNullOrWhiteSpace(chords))
        {
            return translations.Translate("Common/Chords_not_aviable");
        }

        var verse = translations.Translate("Common/verse");
        var chorus = translations.Translate("Common/chorus");
        return chords.Replace("Verse", verse, StringComparison.Ordinal).Replace("verse", verse, StringComparison.Ordinal)
            .Replace("Chorus", chorus, StringComparison.Ordinal).Replace("chorus", chorus, StringComparison.Ordinal)
            .Replace(" | ", "\n", StringComparison.Ordinal);
    }

    /// <summary>
    /// The width a chart picture is shown at for a canvas reference width: the whole units less a margin of 16
    /// on a phone-wide canvas, 32 from the tablet width on.
    /// </summary>
    public static int ChartPictureWidth(float referenceWidth, int tabletWidth)
    {
        var width = (int)referenceWidth;
        return width < tabletWidth ? width - 16 : width - 32;
    }

    private IEnumerator ChordsForPlaylistTab(TrackButtonModel track, int request)
    {
        yield return ClipPlayer.Instance.LoadTrackChordsImage(track, () => ShowChordImageProgress(request), null);
        // However the load ended, its spinner goes: a failed chart must not leave it spinning.
        if (request == chordsRequest)
        {
            SetChordImageProgress(false);
        }

        // A closed panel, or a newer track in it, leaves the arrival unshown.
        if (!PlaylistTrackChordsOpened || request != chordsRequest)
        {
            yield break;
        }

        var record = ClipPlayer.Instance.tracksLibrary.tracks.Find(t => t.id == track.id);
        var picture = (record?.chordsChart ?? track.chordsChart) as Sprite;
        var text = record?.chords ?? track.chords;
        if (picture != null)
        {
            ShowChordsPicture(picture);
            yield break;
        }

        PlaylistTrackChordsPicture = null;
        PlaylistTrackChordsText = ChordsText(text);
        playlistTrackChordsPanel?.ShowText(PlaylistTrackChordsText);
    }

    private void ShowChordsPicture(Sprite picture)
    {
        PlaylistTrackChordsPicture = picture;
        PlaylistTrackChordsText = string.Empty;
        var width = ChartPictureWidth(SetupCanvasScalerForDPI.Instance?.GetCurrentReferenceResolution().X ?? 480f,
            CommonSettings.Instance.WidthBorderForTablets);
        var height = width / MathF.Max(1f, picture.Region.Width) * picture.Region.Height;
        playlistTrackChordsPanel?.ShowPicture(picture, width, height);
    }

    private void ShowChordImageProgress(int request)
    {
        if (request == chordsRequest && PlaylistTrackChordsOpened)
        {
            SetChordImageProgress(true);
        }
    }

    private void SetChordImageProgress(bool shown)
    {
        ChordImageProgressShown = shown;
        if (playlistTrackChordsPanel is not { } panel)
        {
            return;
        }

        if (shown)
        {
            panel.Spinner.StartIndeterminate();
        }
        else
        {
            panel.Spinner.Hide();
        }
    }
}
