using Quillomar.Library;
using Quillomar.Packs;
using Quillomar.Player;

namespace Quillomar.Tests.Library;

/// <summary>The player as the list sees it: it records every start it is asked for.</summary>
public sealed class FakePlayer : ITrackListPlayer
{
    public int LastClickedStreamingTrackID { get; set; } = -100;
    public string? LastClickedStreamingTrackShortName { get; set; } = "none";
    public bool RecordMode { get; set; }
    public ClipPlayer.RecordModeAction RecordModeAction { get; set; }
    public string RecordedFileNameForPlay { get; set; } = "unchanged";
    public TrackButtonModel? CurrentTrack { get; set; }

    /// <summary>(file name, model, streamed) of every start, in order.</summary>
    public List<(string? FileName, TrackButtonModel Model, bool Streamed)> Starts { get; } = new();

    /// <summary>Run the play callback at once, as the player does once the track plays.</summary>
    public bool StartsPlaying { get; set; } = true;

    public float? Streamed { get; set; }

    public float? StreamingProgress(TrackButtonModel model) => CurrentTrack?.id == model.id ? Streamed : null;

    public void Play(string? fileName, TrackButtonModel model, Action onPlay, bool streamingTrack)
    {
        Starts.Add((fileName, model, streamingTrack));
        if (StartsPlaying)
        {
            CurrentTrack = model;
            onPlay();
        }
    }
}

/// <summary>
/// The download queue as the list sees it: a complete cache file answers Loaded with the path at once; otherwise
/// the request is kept, answered as <see cref="Answer"/> says, and finished by the test.
/// </summary>
public sealed class FakeLoader(FakeFiles files) : ITrackListLoader
{
    public sealed record Request(TrackButtonModel Model, Action OnStart, Action<float> OnProgress, Action<string, bool> OnLoaded, Action<string> OnError);

    public List<Request> Requests { get; } = new();

    /// <summary>Frame number of every request, to see how a batch spreads over frames.</summary>
    public List<long> RequestFrames { get; } = new();

    public List<(TrackButtonModel Model, Action OnStart, Action OnLoaded, Action<string> OnError)> StreamRequests { get; } = new();

    public TrackLoadingManager.TrackState Answer { get; set; } = TrackLoadingManager.TrackState.Loading;

    public TrackLoadingManager.TrackState StartLoadingTrack(TrackButtonModel model, Action onStart, Action<float> onProgress,
        Action<string, bool> onLoaded, Action<string> onError)
    {
        RequestFrames.Add(Quillomar.Runtime.AppTime.FrameCount);
        if (files.IsComplete(model))
        {
            onLoaded(files.CachePath(model), true);
            return TrackLoadingManager.TrackState.Loaded;
        }

        Requests.Add(new Request(model, onStart, onProgress, onLoaded, onError));
        return Answer;
    }

    public TrackLoadingManager.TrackState StartLoadingStreamingTrackAssets(TrackButtonModel model, Action onStart, Action onLoaded,
        Action<string> onError)
    {
        StreamRequests.Add((model, onStart, onLoaded, onError));
        onStart();
        return TrackLoadingManager.TrackState.Loading;
    }

    /// <summary>The download of a request runs: start, progress, then its end; <paramref name="write"/> bytes land in the cache.</summary>
    public void Finish(Request request, long write, string? error = null)
    {
        request.OnStart();
        request.OnProgress(0.5f);
        files.Write(request.Model.clipName!, write);
        if (error != null)
        {
            request.OnError(error);
        }

        request.OnLoaded(files.CachePath(request.Model), false);
    }
}

/// <summary>Cache files in a real temporary folder; free space and recordings are set by the test.</summary>
public sealed class FakeFiles(string folder) : ITrackListFiles
{
    public long FreeBytes { get; set; } = long.MaxValue;

    public Dictionary<int, List<string>> Recordings { get; } = new();

    public string CachePath(TrackButtonModel model) => Path.Combine(folder, model.clipName + ".mp3");

    public string CachePath(Track track) => Path.Combine(folder, track.clipName + ".mp3");

    public long? FileLength(string path) => File.Exists(path) ? new FileInfo(path).Length : null;

    public void DeleteIncomplete(string path, long expectedLength)
    {
        if (FileLength(path) is { } length && length != expectedLength)
        {
            File.Delete(path);
        }
    }

    public List<string>? RecordedFileNames(TrackButtonModel model) => Recordings.GetValueOrDefault(model.id);

    public long FreeBytesForTracks() => FreeBytes;

    public bool IsComplete(TrackButtonModel model) => FileLength(CachePath(model)) == model.fileSize;

    /// <summary>A cache file of exactly <paramref name="length"/> bytes.</summary>
    public void Write(string clipName, long length)
    {
        Directory.CreateDirectory(folder);
        using var file = File.Create(Path.Combine(folder, clipName + ".mp3"));
        file.SetLength(length);
    }

    public bool Exists(string clipName) => File.Exists(Path.Combine(folder, clipName + ".mp3"));
}

/// <summary>The shell as the list sees it: it records what would be shown and lets the test answer dialogs.</summary>
public sealed class FakeShell : ITrackListShell
{
    public sealed record RadioList(string[] Options, string Title, string OkText, string CancelText, string ListId, Action<int> OnChosen, Action? OnCancel);

    public List<RadioList> RadioLists { get; } = new();

    public List<(TrackButtonModel Model, List<string> FileNames, ClipPlayer.RecordModeAction Mode, Action<TrackButtonModel> Play)> FileDialogs { get; } = new();

    public List<string> Toasts { get; } = new();

    public List<TrackButtonModel> ChordsToggles { get; } = new();

    /// <summary>Every change of the player's background panel: true shown, false hidden.</summary>
    public List<bool> Background { get; } = new();

    public string Translate(string term) => "T:" + term;

    public void ShowRadioList(string[] options, string title, string okText, string cancelText, string listId, Action<int> onChosen, Action? onCancel) =>
        RadioLists.Add(new RadioList(options, title, okText, cancelText, listId, onChosen, onCancel));

    public void ShowRecordedFilesSelectDialog(TrackButtonModel model, List<string> fileNames, ClipPlayer.RecordModeAction recordMode,
        Action<TrackButtonModel> play) => FileDialogs.Add((model, fileNames, recordMode, play));

    public void Toast(string text) => Toasts.Add(text);

    public void EnablePlayerBackground() => Background.Add(true);

    public void DisablePlayerBackground() => Background.Add(false);

    public void ToggleTrackChords(TrackButtonModel model) => ChordsToggles.Add(model);
}
