using System.Globalization;
using System.Text;
using Quillomar.Library;

namespace Quillomar.Core;

public sealed partial class FileManager
{
    /// <summary>
    /// Size text of a cache name: the general form with at most 7 significant digits, invariant culture
    /// (5242880 → "5242880", 12345678 → "1.234568E+07"), the same on every machine.
    /// </summary>
    public static string SizeText(long fileSize) => ((float)fileSize).ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>The cache file's name: URL-safe Base64 of the ASCII of the lower-cased clip name and the size text.</summary>
    public static string TrackCacheFileName(string? clipName, long fileSize) =>
        EncodeTo64((clipName ?? string.Empty).ToLowerInvariant() + SizeText(fileSize));

    public string GetTrackBase64PathInFilesystem(Track track) => CachePath(track.clipName, track.fileSize);

    public string GetTrackBase64PathInFilesystem(TrackButtonModel model) => CachePath(model.clipName, model.fileSize);

    /// <summary>Complete when the file exists and its length equals the catalogue size exactly.</summary>
    public bool GetTrackCachedState(Track track) => IsComplete(GetTrackBase64PathInFilesystem(track), track.fileSize);

    public bool GetTrackCachedState(TrackButtonModel model) => IsComplete(GetTrackBase64PathInFilesystem(model), model.fileSize);

    /// <summary>Tracks folder + "/" + URL-safe Base64 of the name's ASCII (no lower-casing).</summary>
    public string GetFileBase64PathInFilesystem(string fileName) => GetTracksFriendlyFilesPath() + "/" + EncodeTo64(fileName);

    public bool GetFileCachedState(string fileName) => File.Exists(GetFileBase64PathInFilesystem(fileName));

    /// <summary>Plain name of a track's audio in the tracks folder; the cache does not use it.</summary>
    public string GetTrackPathInFilesystem(Track track) => GetFilePathInFilesystem(LowerClipName(track.clipName) + ".mp3");

    public string GetTrackPathInFilesystem(TrackButtonModel model) => GetFilePathInFilesystem(LowerClipName(model.clipName) + ".mp3");

    /// <summary>Tracks folder + "/" + name; a name that is not a plain file name is refused.</summary>
    public string GetFilePathInFilesystem(string fileName) => JoinInside(GetTracksFriendlyFilesPath(), fileName);

    public void DeleteFile(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>Deletes every catalogue track's cache file where it exists; a failure skips to the next one.</summary>
    public void DeleteAllCachedTracks(TracksLibrary library)
    {
        foreach (var track in library.tracks)
        {
            try
            {
                DeleteFile(GetTrackBase64PathInFilesystem(track));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CoreLog.Debug("Error while DeleteAllCachedTracks " + e.Message);
            }
        }
    }

    /// <summary>URL-safe Base64 ("-" and "_") of the text's ASCII bytes; characters above U+007F become "?".</summary>
    public static string EncodeTo64(string? text)
    {
        if (text is null)
        {
            CoreReports.LogNonFatal("EncodeTo64 error", "error = no text");
            return string.Empty;
        }

        return Convert.ToBase64String(Encoding.ASCII.GetBytes(text)).Replace('+', '-').Replace('/', '_');
    }

    /// <summary>The ASCII text of URL-safe (or standard) Base64; empty when it does not decode.</summary>
    public static string DecodeFrom64(string? encoded)
    {
        if (string.IsNullOrEmpty(encoded))
        {
            return string.Empty;
        }

        try
        {
            return Encoding.ASCII.GetString(Convert.FromBase64String(encoded.Replace('-', '+').Replace('_', '/')));
        }
        catch (FormatException)
        {
            return string.Empty;
        }
    }

    /// <summary>True for a name that stays inside its folder: no separators, not "." or "..".</summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name is not "." and not ".."
        && name.IndexOfAny(['/', '\\', '\0']) < 0;

    private string CachePath(string? clipName, long fileSize) => GetTracksFriendlyFilesPath() + "/" + TrackCacheFileName(clipName, fileSize);

    private static bool IsComplete(string path, long expectedSize)
    {
        var info = new FileInfo(path);
        return info.Exists && info.Length == expectedSize;
    }

    private static string LowerClipName(string? clipName) => (clipName ?? string.Empty).ToLowerInvariant();

    private static string JoinInside(string folder, string fileName)
    {
        if (!IsPlainFileName(fileName))
        {
            throw new ArgumentException("not a plain file name: " + fileName, nameof(fileName));
        }

        return folder + "/" + fileName;
    }
}
