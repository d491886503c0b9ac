using System.Collections;
using System.Globalization;
using Quillomar.Library;
using Quillomar.Player;

namespace Quillomar.Core;

public sealed partial class FileManager
{
    public const string RecordedTracksKey = "recordedTracks";
    public const string RecordFormatKey = "recordFormat";

    private static readonly string[] recordFormats = ["ogg", "mp3", "flac"];

    /// <summary>"flac" → "FLAC", "mp3" → "MP3", "ogg" → "Ogg"; other texts unchanged.</summary>
    public static string? ReformatFormatString(string? format) => format switch
    {
        "flac" => "FLAC",
        "mp3" => "MP3",
        "ogg" => "Ogg",
        _ => format,
    };

    /// <summary>The recordings list, with every name that is not a plain file name dropped and reported.</summary>
    public List<RecordedTrack> GetAllRecordedTracks()
    {
        var list = UserSettingsManager.Instance.GetValueOrDefault<List<RecordedTrack>?>(RecordedTracksKey, null) ?? [];
        foreach (var record in list)
        {
            record.Names ??= [];
            var dropped = record.Names.RemoveAll(name => !IsPlainFileName(name));
            if (dropped > 0)
            {
                CoreReports.LogNonFatal(
                    "FileManager GetAllRecordedTracks error",
                    $"error = {dropped} recording names outside the recordings folder were ignored, trackId = {record.Id}");
            }
        }

        return list;
    }

    /// <summary>The first record of the model's track, else none.</summary>
    public RecordedTrack? GetRecordedTrack(TrackButtonModel model) => GetAllRecordedTracks().Find(r => r.Id == model.id);

    /// <summary>The track's recording names (only those on disk when asked); none when the track has no record.</summary>
    public List<string>? GetAllRecordedTrackNamesByModel(TrackButtonModel model, bool checkForPersistenceOnDisk)
    {
        if (!UserSettingsManager.Instance.KeyExists(RecordedTracksKey) || GetRecordedTrack(model) is not { } record)
        {
            return null;
        }

        if (!checkForPersistenceOnDisk || record.Names.Count == 0)
        {
            return record.Names;
        }

        try
        {
            return record.Names.FindAll(name => File.Exists(GetRecordedFilePath(name)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CoreLog.Debug("Error while GetAllRecordedTrackNamesByModel " + e.Message);
            CoreReports.LogNonFatal("GetAllRecordedTrackNamesByModel error", "error = " + e.Message);
            return record.Names;
        }
    }

    /// <summary>Every listed recording still on disk, grouped by track in list order.</summary>
    public List<string> GetAllRecordedTrackNamesByAllTracks()
    {
        var names = new List<string>();
        foreach (var record in GetAllRecordedTracks())
        {
            foreach (var name in record.Names)
            {
                if (File.Exists(GetRecordedFilePath(name)))
                {
                    names.Add(name);
                }
            }
        }

        return names;
    }

    /// <summary>The first recording's name: lower-case clip name + "." + the current format's extension.</summary>
    public string GetRecordedFileName(TrackButtonModel model) => LowerClipName(model.clipName) + "." + RecordExtension();

    /// <summary>The N-th recording's name, "{clip}_{N}.{ext}".</summary>
    public string GetRecordedFileNameForNTrack(TrackButtonModel model, int n) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}.{2}", LowerClipName(model.clipName), n, RecordExtension());

    /// <summary>The name the track's next recording gets.</summary>
    public string GetRecordingFileName(TrackButtonModel model) =>
        GetRecordedTrack(model) is { } record
            ? GetRecordedFileNameForNTrack(model, record.Names.Count + 1)
            : GetRecordedFileName(model);

    public string GetRecordedFilePath(TrackButtonModel model) => GetRecordedFilePath(GetRecordingFileName(model));

    /// <summary>Recordings folder + "/" + name; a name that is not a plain file name is refused.</summary>
    public string GetRecordedFilePath(string fileName) => JoinInside(GetRecordingsFolder(), fileName);

    public string GetRecordedFilePathForModel(TrackButtonModel model) => GetRecordedFilePath(GetRecordedFileName(model));

    public bool RecordedFileExist(TrackButtonModel model) => File.Exists(GetRecordedFilePathForModel(model));

    public bool RecordedFileExist(string fileName) => IsPlainFileName(fileName) && File.Exists(GetRecordedFilePath(fileName));

    /// <summary>Registers the track's next recording name and stores the list. Main thread.</summary>
    public void SaveRecordedTrack(TrackButtonModel model)
    {
        var list = GetAllRecordedTracks();
        if (list.Find(r => r.Id == model.id) is { } record)
        {
            record.Names.Add(GetRecordedFileNameForNTrack(model, record.Names.Count + 1));
        }
        else
        {
            list.Add(new RecordedTrack { Id = model.id, Names = [GetRecordedFileName(model)] });
        }

        Directory.CreateDirectory(GetRecordingsFolder());
        UserSettingsManager.Instance.SetValue(RecordedTracksKey, list);
    }

    /// <summary>
    /// The name the track's next recording gets, bumped past any file already in the recordings folder (a list
    /// lost or edited by hand must not make a new recording overwrite an old one).
    /// </summary>
    public string GetFreeRecordingFileName(TrackButtonModel model)
    {
        var name = GetRecordingFileName(model);
        var count = GetRecordedTrack(model)?.Names.Count ?? 0;
        for (var n = count + 1; File.Exists(GetRecordedFilePath(name)) && n < count + 10_000; n++)
        {
            name = GetRecordedFileNameForNTrack(model, n + 1);
        }

        return name;
    }

    /// <summary>Registers a recording of the track under the given name and stores the list. Main thread.</summary>
    public void SaveRecordedTrack(TrackButtonModel model, string fileName)
    {
        if (!IsPlainFileName(fileName))
        {
            throw new ArgumentException("not a plain file name: " + fileName, nameof(fileName));
        }

        var list = GetAllRecordedTracks();
        if (list.Find(r => r.Id == model.id) is { } record)
        {
            record.Names.Add(fileName);
        }
        else
        {
            list.Add(new RecordedTrack { Id = model.id, Names = [fileName] });
        }

        Directory.CreateDirectory(GetRecordingsFolder());
        UserSettingsManager.Instance.SetValue(RecordedTracksKey, list);
    }

    /// <summary>Deletes every listed recording file now; the list is kept so numbering continues.</summary>
    public void DeleteAllRecordedTracks()
    {
        foreach (var record in GetAllRecordedTracks())
        {
            foreach (var name in record.Names)
            {
                try
                {
                    DeleteFile(GetRecordedFilePath(name));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    CoreLog.Debug("Error while DeleteAllRecordedTracks " + e.Message);
                }
            }
        }
    }

    /// <summary>One frame later deletes every listed recording; one frame after that calls back.</summary>
    public IEnumerator DeleteAllRecordedTracksAsync(Action? callback)
    {
        yield return null;
        DeleteAllRecordedTracks();
        yield return null;
        callback?.Invoke();
    }

    private static string RecordExtension()
    {
        var format = UserSettingsManager.Instance.GetValueOrDefault(RecordFormatKey, "Ogg")?.ToLowerInvariant();
        return Array.IndexOf(recordFormats, format) >= 0 ? format! : "ogg";
    }
}
