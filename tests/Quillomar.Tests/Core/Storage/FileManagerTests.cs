/*
 * Checks how FileManager names, places, finds and deletes cached tracks and recordings. The
 * constructor stores an external folder under the scope's data folder, and the tests write any
 * further preferences before they first touch FileManager.Instance, which picks its folders when
 * it is made. Cached tracks are found by a name computed from clip name and size, while recordings
 * are found through a list of names kept in the preferences. Real files are created on disk, so
 * the checks cover both the stored lists and the file system.
 */
using System.Globalization;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;

namespace Quillomar.Tests.Core;

public sealed class FileManagerTests : IDisposable
{
    private readonly CoreScope scope = new();
    private readonly string external;

    /// <summary>
    /// The preference must be stored before the first use of FileManager.Instance, as the external
    /// path is read when the manager is constructed.
    /// </summary>
    public FileManagerTests()
    {
        external = Path.Combine(scope.DataFolder, "music", "Quillomar");
        UserSettingsManager.Instance.SetValue(FileManager.TracksExternalFolderKey, external);
    }

    public void Dispose() => scope.Dispose();

    public static TheoryData<string, string, long, string> CacheNames() => new()
    {
        // culture, clip name, size, expected name (URL-safe Base64 of lower-case name + size text)
        { "en-US", "Blues_A_90", 5_242_880, "Ymx1ZXNfYV85MDUyNDI4ODA=" },
        { "de-DE", "Blues_A_90", 9_999_999, B64("blues_a_909999999") },
        { "de-DE", "Blues_A_90", 10_000_000, B64("blues_a_901E+07") },
        { "de-DE", "Blues_A_90", 12_345_678, B64("blues_a_901.234568E+07") },
        { "tr-TR", "INDIE_I", 100, B64("indie_i100") },
        { "en-US", "Café", 1, B64("caf?1") },
        { "en-US", "??>>", 1, "Pz8-PjE=" },
    };

    /// <summary>
    /// This is ordinary Base64 without the URL-safe replacement, so it suits just those rows whose
    /// encoding has no plus or slash. The last row needs the replacement and is written out: plain
    /// Base64 would give Pz8+PjE=.
    /// </summary>
    private static string B64(string text) => Convert.ToBase64String(System.Text.Encoding.ASCII.GetBytes(text));

    [Theory]
    [MemberData(nameof(CacheNames))]
    public void CacheFileNames(string culture, string clipName, long size, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        // The culture belongs to the thread, so it is put back in the finally block even when an
        // assertion fails.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var path = FileManager.Instance.GetTrackBase64PathInFilesystem(new Track { clipName = clipName, fileSize = size });
            Assert.Equal(FileManager.Instance.GetTracksFriendlyFilesPath() + "/" + expected, path);
            Assert.DoesNotContain('+', expected[..^1]);
            Assert.DoesNotContain('/', expected);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The first two rows lie above 16,777,216, where a float can no longer hold each whole number:
    /// 17,000,001 would round to 17,000,000 and a short file would pass as complete. A length of -1
    /// means that no file is created.
    /// </summary>
    [Theory]
    [InlineData(17_000_001, 17_000_001, true)]
    [InlineData(17_000_001, 17_000_000, false)]
    [InlineData(5, 5, true)]
    [InlineData(5, 6, false)]
    [InlineData(5, -1, false)]
    public void CompleteOnlyAtTheExactSize(long catalogueSize, long fileLength, bool complete)
    {
        var track = new Track { clipName = "Long_Track", fileSize = catalogueSize };
        var path = FileManager.Instance.GetTrackBase64PathInFilesystem(track);
        if (fileLength >= 0)
        {
            using var file = File.Create(path);
            // Setting the length gives the file its size without writing millions of bytes.
            file.SetLength(fileLength);
        }

        Assert.Equal(complete, FileManager.Instance.GetTrackCachedState(track));
        // A button model built from the track must lead to the same file and the same answer.
        Assert.Equal(complete, FileManager.Instance.GetTrackCachedState(TrackButtonModel.FromTrack(track)));
    }

    /// <summary>
    /// The stored text is matched without regard to case, and a missing value means internal. An
    /// unknown value such as Removable counts as external. If the external folder setting is
    /// invalid, the default external folder is used.
    /// </summary>
    public static TheoryData<string?, bool, string> Locations() => new()
    {
        // stored location, whether the external folder setting is valid, expected tracks folder ("internal"/"external")
        { null, true, "internal" },
        { "Internal", true, "internal" },
        { "External", true, "external" },
        { "external", true, "external" },
        { "Removable", true, "external" },
        { "External", false, "external-default" },
    };

    [Theory]
    [MemberData(nameof(Locations))]
    public void StorageLocation(string? stored, bool validExternal, string expected)
    {
        var store = UserSettingsManager.Instance;
        if (stored is not null)
        {
            store.SetValue(FileManager.TracksStorageLocationKey, stored);
        }

        if (!validExternal)
        {
            scope.ServicesReady();
            // A relative path is not accepted as the external folder. The manager reports it once
            // while it is constructed and carries on with the default.
            store.SetValue(FileManager.TracksExternalFolderKey, "relative/folder");
        }

        var files = FileManager.Instance;
        var wanted = expected switch
        {
            "internal" => Path.Combine(scope.DataFolder, "tracks"),
            "external" => external,
            _ => AppFolders.DefaultExternalTracksFolder,
        };
        Assert.Equal(wanted, files.GetTracksFriendlyFilesPath());
        // The fixed path stays the internal tracks folder, whichever location is in use.
        Assert.Equal(Path.Combine(scope.DataFolder, "tracks"), files.GetFixedPersistentDataPath());
        if (!validExternal)
        {
            Assert.Equal("FileManager constructor persistentDataPathAndroidExternal error", Assert.Single(scope.Reports()).Message);
        }
    }

    [Theory]
    [InlineData("External", true)]
    [InlineData("Internal", false)]
    [InlineData(null, false)]
    public void StorageLocationEventSwitchesTheFolder(string? location, bool isExternal)
    {
        var files = FileManager.Instance;
        // The event carries the new location under the same key as the preference. Without that
        // entry the manager uses the internal folder.
        EventManager.TriggerEventCustom(
            FileManager.TracksStorageLocationChangedEvent,
            location is null ? [] : new() { [FileManager.TracksStorageLocationKey] = location });
        Assert.Equal(isExternal ? external : Path.Combine(scope.DataFolder, "tracks"), files.GetTracksFriendlyFilesPath());
        // The switch must leave an existing folder behind, because callers write into the returned
        // path directly.
        Assert.True(Directory.Exists(files.GetTracksFriendlyFilesPath()));
    }

    [Fact]
    public void FreeSpaceIsThatOfTheFolderInUse()
    {
        var files = FileManager.Instance;
        var drive = new DriveInfo(Path.GetPathRoot(scope.DataFolder)!);
        Assert.InRange(files.GetAvailableSpaceOnAndroidInternal(), 1, drive.TotalSize);
        Assert.InRange(files.CheckAvailableSpace(false), 0, files.CheckTotalSpace(false));
        Assert.InRange(files.CheckBusySpace(false), 0, files.CheckTotalSpace(false));
        Assert.Equal(files.CheckTotalSpace(false), files.CheckTotalSpace(true));
    }

    private static TrackButtonModel Model(int id = 7, string clip = "Clip") => new() { id = id, clipName = clip };

    /// <summary>
    /// The path is asked for afresh on each call, so a second recording of the same model gets the
    /// next number. The file is written before the name is saved, as a finished recording would be.
    /// </summary>
    private void Record(TrackButtonModel model)
    {
        var files = FileManager.Instance;
        var path = files.GetRecordedFilePath(model);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "audio");
        files.SaveRecordedTrack(model);
    }

    [Fact]
    public void RecordingNamesAcrossAFormatChangeAndAfterDeleteAll()
    {
        var files = FileManager.Instance;
        var model = Model();
        // Null means that nothing was ever recorded for the model; after a deletion the list
        // exists but can be empty. The flag set to true limits the result to names whose files
        // exist.
        Assert.Null(files.GetAllRecordedTrackNamesByModel(model, false));
        Assert.Equal("clip.ogg", files.GetRecordingFileName(model));
        Record(model);
        Assert.Equal("clip_2.ogg", files.GetRecordingFileName(model));
        Record(model);
        Assert.Equal(["clip.ogg", "clip_2.ogg"], files.GetAllRecordedTrackNamesByModel(model, true)!);

        UserSettingsManager.Instance.SetValue(FileManager.RecordFormatKey, "MP3");
        // The number goes on from the two saved names although the format changed: clip.ogg and
        // clip_2.ogg are followed by clip_3.mp3.
        Assert.Equal("clip_3.mp3", files.GetRecordingFileName(model));
        // The path for a model has no number and uses the current format. It points to clip.mp3,
        // which does not exist, so the model counts as not recorded while clip.ogg is still found
        // by name.
        Assert.EndsWith("/clip.mp3", files.GetRecordedFilePathForModel(model), StringComparison.Ordinal);
        Assert.False(files.RecordedFileExist(model));
        Assert.True(files.RecordedFileExist("clip.ogg"));

        // Deleting removes the files but keeps their names in the list. The next recording is
        // therefore number 3, and an old name is not used again.
        files.DeleteAllRecordedTracks();
        Assert.Empty(files.GetAllRecordedTrackNamesByModel(model, true)!);
        Assert.Equal(["clip.ogg", "clip_2.ogg"], files.GetAllRecordedTrackNamesByModel(model, false)!);
        Record(model);
        Assert.Equal(["clip_3.mp3"], files.GetAllRecordedTrackNamesByModel(model, true)!);
        Assert.Equal(["clip_3.mp3"], files.GetAllRecordedTrackNamesByAllTracks());
    }

    [Fact]
    public void AsyncDeleteAllWaitsAFrameBeforeAndAfter()
    {
        var files = FileManager.Instance;
        var model = Model();
        Record(model);
        var called = false;
        // Any live behaviour can host the routine; this one is used for nothing else here.
        var host = MyCrashlytics.Instance;
        host.StartRoutine(files.DeleteAllRecordedTracksAsync(() => called = true));
        // Starting the routine deletes nothing yet. The first step removes the file, and the
        // callback waits for the second.
        Assert.True(files.RecordedFileExist("clip.ogg"));
        scope.Step();
        Assert.False(files.RecordedFileExist("clip.ogg"));
        Assert.False(called);
        scope.Step();
        Assert.True(called);
    }

    [Theory]
    [InlineData("../../escape.ogg")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData("sub/clip.ogg")]
    [InlineData("")]
    public void TraversalNamesFromPreferencesAreIgnoredAndReported(string badName)
    {
        scope.ServicesReady();
        var outside = Path.Combine(scope.DataFolder, "escape.ogg");
        File.WriteAllText(outside, "keep me");
        // The list is stored directly, past the manager's own naming, with the bad name first, so
        // that skipping it must not lose the valid name after it.
        UserSettingsManager.Instance.SetValue(
            FileManager.RecordedTracksKey,
            new List<RecordedTrack> { new() { Id = 7, Names = [badName, "clip.ogg"] } });
        var files = FileManager.Instance;

        Assert.Equal(["clip.ogg"], files.GetAllRecordedTrackNamesByModel(Model(), false)!);
        files.DeleteAllRecordedTracks();
        Assert.True(File.Exists(outside));
        // A query answers false for a bad name, whereas the methods that build a path from it
        // throw.
        Assert.False(files.RecordedFileExist(badName));
        Assert.Throws<ArgumentException>(() => files.GetRecordedFilePath(badName));
        Assert.Throws<ArgumentException>(() => files.GetFilePathInFilesystem(badName));
        Assert.Contains(scope.Reports(), r => r.Message == "FileManager GetAllRecordedTracks error");
    }

    /// <summary>
    /// An unlisted format such as wav is returned unchanged, and null stays null.
    /// </summary>
    [Theory]
    [InlineData("flac", "FLAC")]
    [InlineData("mp3", "MP3")]
    [InlineData("ogg", "Ogg")]
    [InlineData("wav", "wav")]
    [InlineData(null, null)]
    public void FormatNames(string? format, string? expected) => Assert.Equal(expected, FileManager.ReformatFormatString(format));

    [Theory]
    [InlineData("blues_a_905242880")]
    [InlineData("")]
    [InlineData("a?b/c+d")]
    public void Base64RoundTrip(string text) => Assert.Equal(text, FileManager.DecodeFrom64(FileManager.EncodeTo64(text)));

    [Fact]
    public void DeletingAllCachedTracksRemovesOnlyCatalogueFiles()
    {
        var files = FileManager.Instance;
        // Track B never gets a file, so the deletion must also cope with a catalogue entry that is
        // not cached.
        var library = new TracksLibrary { Data = [new Track { clipName = "A", fileSize = 1 }, new Track { clipName = "B", fileSize = 2 }] };
        File.WriteAllText(files.GetTrackBase64PathInFilesystem(library.tracks[0]), "x");
        // No track's computed name leads to this file, so it has to survive even though it lies in
        // the same folder.
        var other = Path.Combine(files.GetTracksFriendlyFilesPath(), "other.bin");
        File.WriteAllText(other, "y");
        files.DeleteAllCachedTracks(library);
        Assert.False(File.Exists(files.GetTrackBase64PathInFilesystem(library.tracks[0])));
        Assert.True(File.Exists(other));
    }
}
