/*
 * Connects the track list to the application's player, loading queue, file manager and user
 * interface through four small adapters, one for each interface the list calls. The adapters hold
 * no state of their own: a call goes straight to the manager behind it, and what is set here lives
 * in that manager. Most members only forward; the rest turn a manager's answer into what the list
 * needs, such as a percentage into a fraction or a task into a plain state. Loading and playing
 * report back through the callbacks the list passes in.
 */
using Quillomar.Core;
using Quillomar.Packs;
using Quillomar.Player;
using Quillomar.Shell;

namespace Quillomar.Library;

// The application's neighbours of the track list, each reached through its accessor on every call so that a
// manager made again (a new main screen) is the one used.

internal sealed class ClipPlayerForList : ITrackListPlayer
{
    /// <summary>
    /// Evaluated at each use, so a member that reads several values takes it into a local first and
    /// judges them all on one player.
    /// </summary>
    private static ClipPlayer Player => ClipPlayer.Instance;

    public int LastClickedStreamingTrackID
    {
        get => Player.LastClickedStreamingTrackID;
        set => Player.LastClickedStreamingTrackID = value;
    }

    public string? LastClickedStreamingTrackShortName
    {
        get => Player.LastClickedStreamingTrackShortName;
        set => Player.LastClickedStreamingTrackShortName = value;
    }

    public bool RecordMode => Player.recordMode;

    public ClipPlayer.RecordModeAction RecordModeAction
    {
        get => Player.recordModeAction;
        set => Player.recordModeAction = value;
    }

    public string RecordedFileNameForPlay
    {
        get => Player.recordedFileNameForPlay;
        // Null is stored as an empty string, so the player's field never receives null from here.
        set => Player.recordedFileNameForPlay = value ?? string.Empty;
    }

    public TrackButtonModel? CurrentTrack => Player.currentTrack;

    /// <summary>
    /// Gives a fraction only while a stream is open, the player's current track has this id and
    /// progress is below 100; otherwise null, which differs from 0 (started, nothing loaded yet).
    /// For example, 42 gives 0.42, -5 is clamped to 0 and 100 gives null. Ids are compared because
    /// a cloned row model is another object with the same id.
    /// </summary>
    public float? StreamingProgress(TrackButtonModel model)
    {
        var player = Player;
        return player.netStream != 0 && player.currentTrack?.id == model.id && player._streamingTrackLoadingProgress < 100
            ? Math.Clamp(player._streamingTrackLoadingProgress / 100f, 0f, 1f)
            : null;
    }

    public void Play(string? fileName, TrackButtonModel model, Action onPlay, bool streamingTrack) =>
        Player.Play(fileName, model, onPlay, newTrack: true, streamingTrack);
}

internal sealed class LoadingManagerForList : ITrackListLoader
{
    /// <summary>
    /// The returned state only describes the start; Settled reads the result from a task that has
    /// already succeeded, so it never blocks waiting for one.
    /// </summary>
    public TrackLoadingManager.TrackState StartLoadingTrack(TrackButtonModel model, Action onStart, Action<float> onProgress,
        Action<string, bool> onLoaded, Action<string> onError) =>
        Settled(TrackLoadingManager.Instance.StartLoadingTrack(model, onStart, onProgress, onLoaded, onError, dontQueue: false));

    public TrackLoadingManager.TrackState StartLoadingStreamingTrackAssets(TrackButtonModel model, Action onStart, Action onLoaded,
        Action<string> onError) =>
        Settled(TrackLoadingManager.Instance.StartLoadingStreamingTrackAssets(model, onStart, onLoaded, onError));

    // The queue's starts never suspend; a start that did would be treated as still loading.
    private static TrackLoadingManager.TrackState Settled(Task<TrackLoadingManager.TrackState> start) =>
        start.IsCompletedSuccessfully ? start.Result : TrackLoadingManager.TrackState.Loading;
}

internal sealed class FileManagerForList : ITrackListFiles
{
    public string CachePath(TrackButtonModel model) => FileManager.Instance.GetTrackBase64PathInFilesystem(model);

    public string CachePath(Track track) => FileManager.Instance.GetTrackBase64PathInFilesystem(track);

    /// <summary>
    /// Null means there is no such file, while 0 is an existing empty one. A new FileInfo is made
    /// per call because an instance keeps the details it read first.
    /// </summary>
    public long? FileLength(string path)
    {
        var file = new FileInfo(path);
        return file.Exists ? file.Length : null;
    }

    /// <summary>
    /// Deletes only on a length mismatch: with 5000 bytes expected, a file of 3000 goes and one of
    /// 5000 stays. An I/O or access failure is logged and swallowed, so the file may still exist on
    /// return.
    /// </summary>
    public void DeleteIncomplete(string path, long expectedLength)
    {
        try
        {
            // Judged again under the registry's lock: a file completed or claimed meanwhile is left alone.
            TracksInFlight.DeleteIfIdle(path, file => file.Length != expectedLength);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CoreLog.Warning("ZarnTracksAdapter GetTrackCachedState cannot delete " + path + ": " + e.Message);
        }
    }

    public List<string>? RecordedFileNames(TrackButtonModel model) =>
        FileManager.Instance.GetAllRecordedTrackNamesByModel(model, checkForPersistenceOnDisk: true);

    public long FreeBytesForTracks() => FileManager.Instance.GetAvailableSpaceForTracksCache();
}

/// <summary>
/// Without a menu hub the recording picker is not shown and its play callback is not called.
/// </summary>
internal sealed class ShellForList : ITrackListShell
{
    public string Translate(string term) => CoreServices.Translations.Translate(term);

    /// <summary>
    /// The options arrive as translation terms and are translated here in their given order; the
    /// title and button texts are passed on as received.
    /// </summary>
    public void ShowRadioList(string[] options, string title, string okText, string cancelText, string listId, Action<int> onChosen,
        Action? onCancel) =>
        DialogManager.ShowRadioList(options.Select(Translate).ToArray(), onChosen, okText, title, null, onCancel, cancelText, 0, 0, listId, string.Empty,
            optimized: false, invokeCancelOnHide: true);

    /// <summary>The menu hub's recording picker: the pick is the one to play beside (or instead of) the track.</summary>
    public void ShowRecordedFilesSelectDialog(TrackButtonModel model, List<string> fileNames, ClipPlayer.RecordModeAction recordMode,
        Action<TrackButtonModel> play) =>
        AppMenuEventsHandler.Instance?.ShowRecordedFilesSelectDialog(model, fileNames, recordMode, play);

    /// <summary>Toasts read rich text; what the list shows there names catalogue tracks, which must stay plain.</summary>
    public void Toast(string text) => ToastManager.Show(Ui.RichText.Escape(text));

    public void EnablePlayerBackground() => UIManager.Instance.EnablePlayertBG();

    public void DisablePlayerBackground() => UIManager.Instance.DisablePlayertBG();

    public void ToggleTrackChords(TrackButtonModel model) => UIManager.Instance.OnShowTrackChordsButtonClick(model);
}
