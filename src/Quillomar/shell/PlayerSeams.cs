using Quillomar.Library;

namespace Quillomar.Shell;

// The least of the screen manager, the toasts and the menu hub that the player calls, until the shell's own land.
public sealed partial class UIManager
{
    private string tempoButtonTempoPart = string.Empty;
    private string tempoButtonKeyPart = string.Empty;

    /// <summary>True while the playlist's chords panel is open.</summary>
    public bool PlaylistTrackChordsOpened;

    /// <summary>The tempo-and-key button's label: tempo part + " / " + key part.</summary>
    public string TempoKeyButtonText { get; private set; } = string.Empty;

    /// <summary>The icon the player's play button shows: "play_arrow" while paused, "pause" while playing.</summary>
    public string PlayButtonIcon { get; private set; } = "play_arrow";

    /// <summary>The track the playlist's chords panel shows.</summary>
    public TrackButtonModel? PlaylistChordsTrack { get; private set; }

    /// <summary>With a tempo stream open: the play icon while the track or the recording playback is paused, else the pause icon.</summary>
    public void ProcessPlayButtonState()
    {
        var player = Player.ClipPlayer.Instance;
        if (player.streamTempoFX != 0)
        {
            PlayButtonIcon = player.onPause || player.onPauseRecorded ? "play_arrow" : "pause";
        }
    }

    public void ChangeTempoButtonText(string text)
    {
        tempoButtonTempoPart = text;
        TempoKeyButtonText = tempoButtonTempoPart + " / " + tempoButtonKeyPart;
    }

    public void ChangeKeyButtonText(string text)
    {
        tempoButtonKeyPart = text;
        TempoKeyButtonText = tempoButtonTempoPart + " / " + tempoButtonKeyPart;
    }

    public void ShowTrackChordsInPlaylist(TrackButtonModel? track)
    {
        if (track == null)
        {
            return;
        }

        PlaylistTrackChordsOpened = true;
        PlaylistChordsTrack = track;
    }

    public void SetChordsForPlaylistTab(TrackButtonModel track)
    {
        if (PlaylistTrackChordsOpened)
        {
            PlaylistChordsTrack = track;
        }
    }

    /// <summary>The playlist's scale panel is fully shown.</summary>
    public bool GetPlaylistScaleContainerState() => false;
}

/// <summary>The application's short messages, shown at the bottom of the screen one after another. Main thread.</summary>
public static class ToastManager
{
    private static readonly List<string> queued = [];

    /// <summary>Texts queued in this run, oldest first.</summary>
    public static IReadOnlyList<string> Queued => queued;

    /// <summary>Queues a toast; a text equal to the last one queued is not queued again.</summary>
    public static void Show(string content, object? parent = null)
    {
        if (queued.Count > 0 && queued[^1] == content)
        {
            return;
        }

        queued.Add(content);
    }

    internal static void ClearForTests() => queued.Clear();
}

public sealed partial class AppMenuEventsHandler
{
    /// <summary>The recording just made: its name and path, offered for sharing.</summary>
    public (string Name, string Path)? OfferedRecording { get; private set; }

    public void ShowDialogForShareRecorded(string recorderFileName, string recorderFilePath) =>
        OfferedRecording = (recorderFileName, recorderFilePath);
}
