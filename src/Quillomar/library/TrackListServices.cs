using Quillomar.Packs;
using Quillomar.Player;

namespace Quillomar.Library;

/// <summary>What a row press and the download batches need of the player. Main thread.</summary>
public interface ITrackListPlayer
{
    /// <summary>Id and short name of the track pressed last; the player drops a start for any other track.</summary>
    int LastClickedStreamingTrackID { get; set; }

    string? LastClickedStreamingTrackShortName { get; set; }

    bool RecordMode { get; }

    ClipPlayer.RecordModeAction RecordModeAction { get; set; }

    string RecordedFileNameForPlay { get; set; }

    /// <summary>The track loaded in the player, if any.</summary>
    TrackButtonModel? CurrentTrack { get; }

    /// <summary>Download progress (0 to 1) of the track the player streams into the cache; none when it streams nothing.</summary>
    float? StreamingProgress(TrackButtonModel model);

    /// <summary>Starts a new track from its cache file, or streamed (no file name); <paramref name="onPlay"/> once it plays.</summary>
    void Play(string? fileName, TrackButtonModel model, Action onPlay, bool streamingTrack);
}

/// <summary>What the list needs of the download queue: both starts answer within the call. Main thread.</summary>
public interface ITrackListLoader
{
    TrackLoadingManager.TrackState StartLoadingTrack(TrackButtonModel model, Action onStart, Action<float> onProgress,
        Action<string, bool> onLoaded, Action<string> onError);

    TrackLoadingManager.TrackState StartLoadingStreamingTrackAssets(TrackButtonModel model, Action onStart, Action onLoaded,
        Action<string> onError);
}

/// <summary>What the list needs of the file system: cache files, recordings, free space. Main thread.</summary>
public interface ITrackListFiles
{
    string CachePath(TrackButtonModel model);

    string CachePath(Track track);

    /// <summary>The length in bytes of the file at a path; none when there is no file.</summary>
    long? FileLength(string path);

    /// <summary>Deletes a cache file whose length is not <paramref name="expectedLength"/>, unless a download is writing it.</summary>
    void DeleteIncomplete(string path, long expectedLength);

    /// <summary>The names of the track's recordings that still exist on disk; none when it has none.</summary>
    List<string>? RecordedFileNames(TrackButtonModel model);

    /// <summary>Free bytes on the drive that holds the tracks folder in use.</summary>
    long FreeBytesForTracks();
}

/// <summary>What the list needs of the shell: the record-mode choice, toasts, panels, translations. Main thread.</summary>
public interface ITrackListShell
{
    string Translate(string term);

    /// <summary>A radio list: <paramref name="onChosen"/> gets the chosen index; <paramref name="onCancel"/> runs when it is dismissed or hidden.</summary>
    void ShowRadioList(string[] options, string title, string okText, string cancelText, string listId, Action<int> onChosen, Action? onCancel);

    /// <summary>Lets the user pick one of the recordings; the pick sets the player's record-mode fields, then <paramref name="play"/> runs.</summary>
    void ShowRecordedFilesSelectDialog(TrackButtonModel model, List<string> fileNames, ClipPlayer.RecordModeAction recordMode,
        Action<TrackButtonModel> play);

    void Toast(string text);

    /// <summary>The player's background panel, shown while a download batch runs.</summary>
    void EnablePlayerBackground();

    void DisablePlayerBackground();

    /// <summary>A row's chords button: opens the track chords panel for the track, or closes it when it shows that track.</summary>
    void ToggleTrackChords(TrackButtonModel model);
}

/// <summary>The four neighbours of the track list's actions; the application's real ones unless a test gives others.</summary>
public sealed class TrackListServices
{
    public required ITrackListPlayer Player { get; init; }

    public required ITrackListLoader Loader { get; init; }

    public required ITrackListFiles Files { get; init; }

    public required ITrackListShell Shell { get; init; }

    /// <summary>True while the application does not know yet whether the content server answers (just after start-up).</summary>
    public Func<bool> ConnectionUnknown { get; init; } = static () => false;

    /// <summary>The running application's player, download queue, file manager and shell.</summary>
    public static TrackListServices Application() => new()
    {
        Player = new ClipPlayerForList(),
        Loader = new LoadingManagerForList(),
        Files = new FileManagerForList(),
        Shell = new ShellForList(),
        ConnectionUnknown = static () => Core.NetworkManager.Instance.AwaitingFirstAnswer,
    };
}
