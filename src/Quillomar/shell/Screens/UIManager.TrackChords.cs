using Quillomar.Core;
using Quillomar.Library;

namespace Quillomar.Shell;

// The track chords panel over the lower part of the player page: a row's chords button opens it for that
// track (the chart, and the small scale viewer that its page puts in), the same button or Back closes it.
public sealed partial class UIManager
{
    private TrackButtonModel? lastChordsTrack;
    private bool volumePanelWasShown;

    /// <summary>The panel's view (set by the main screen's view); shown while the panel is open.</summary>
    public TrackChordsPanelView? playlistTrackChordsPanel;

    /// <summary>The chart text the panel shows now.</summary>
    public string PlaylistTrackChordsText { get; private set; } = string.Empty;

    /// <summary>True while the player page's chords panel is open.</summary>
    public bool PlaylistTrackChordsOpened { get; private set; }

    /// <summary>The track the panel shows (or showed last).</summary>
    public TrackButtonModel? TrackChordsTrack => lastChordsTrack;

    /// <summary>A track's chords were put into the panel: the small scale viewer follows it.</summary>
    public event Action<TrackButtonModel>? TrackChordsShown;

    /// <summary>The panel closed.</summary>
    public event Action? TrackChordsHidden;

    /// <summary>A row's chords button: closes the panel when it shows that track, else opens it for the track.</summary>
    public void OnShowTrackChordsButtonClick(TrackButtonModel track)
    {
        if (lastChordsTrack != null && lastChordsTrack.id == track.id && PlaylistTrackChordsOpened)
        {
            HideTrackChordsInPlaylist();
        }
        else
        {
            ShowTrackChordsInPlaylist(track);
        }

        lastChordsTrack = track;
    }

    /// <summary>Opens the panel for a track: the floating buttons and the record volume panel step aside.</summary>
    public void ShowTrackChordsInPlaylist(TrackButtonModel? track)
    {
        if (track == null)
        {
            return;
        }

        if (GetRecordedModeVolumePanelState())
        {
            volumePanelWasShown = true;
            recordedModeVolumePanel?.SetActive(false);
        }

        SetPlaylistFabButtonsState(false);
        PlaylistTrackChordsOpened = true;
        playlistTrackChordsPanel?.Node.SetActive(true);
        playlistTrackChordsPanel?.PrepareMiniViewer();
        SetChordsForPlaylistTab(track);
        lastChordsTrack = track;
        TrackChordsShown?.Invoke(track);
    }

    /// <summary>Closes the panel and brings back what it covered.</summary>
    public void HideTrackChordsInPlaylist()
    {
        if (volumePanelWasShown)
        {
            volumePanelWasShown = false;
            recordedModeVolumePanel?.SetActive(true);
        }

        PlaylistTrackChordsOpened = false;
        playlistTrackChordsPanel?.Node.SetActive(false);
        if (!GetRecordedModeVolumePanelState())
        {
            SetPlaylistFabButtonsState(true);
        }

        TrackChordsHidden?.Invoke();
    }

    /// <summary>Puts the track's chords text into the panel ("Common/Chords_not_aviable" when it has none).</summary>
    public void SetChordsForPlaylistTab(TrackButtonModel track)
    {
        if (!PlaylistTrackChordsOpened)
        {
            return;
        }

        PlaylistTrackChordsText = ChordsText(track.chords);
        playlistTrackChordsPanel?.SetChart(PlaylistTrackChordsText);
    }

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
}
