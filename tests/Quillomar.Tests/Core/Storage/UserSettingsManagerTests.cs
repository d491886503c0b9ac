/*
 * Checks the preference store from typed reads and writes through to the encrypted file on disk.
 * Values live in memory and reach the file on a pause, on a quit or by SyncSaveFile.
 * QuitAndRestart ends one session and begins another on the same data folder, and SaveFileAsOnDisk
 * reads the file apart from the running store. The later tests damage or block the file before the
 * store is first used, because it is opened at that moment.
 */
using Quillomar.Core;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Tests.Core;

public sealed class UserSettingsManagerTests : IDisposable
{
    private readonly CoreScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Write-outs are counted by the line the store logs for each, which lets a test tell one write
    /// from two.
    /// </summary>
    private int WriteOuts() => scope.Lines.Count(l => l.Line == "UserSettingsManager SyncDravoFile");

    [Fact]
    public void TypedValuesSurviveAWriteOutAndRestart()
    {
        var store = UserSettingsManager.Instance;
        store.SetValue("flag", true);
        store.SetValue("count", 42);
        store.SetValue("volume", 0.75f);
        store.SetValue("name", "Blues");
        store.SetValue("names", new List<string> { "a", "b" });
        store.SetValue("screen", new Dictionary<string, string> { ["k"] = "v" });
        store.SetValue("recordedTracks", new List<RecordedTrack> { new() { Id = 3, Names = ["clip.ogg"] } });

        scope.QuitAndRestart();
        // The variable still refers to the store of the ended session, so the instance has to be
        // fetched again.
        store = UserSettingsManager.Instance;
        Assert.True(store.GetValue<bool>("flag"));
        Assert.Equal(42, store.GetValue<int>("count"));
        Assert.Equal(0.75f, store.GetValue<float>("volume"));
        Assert.Equal("Blues", store.GetValue<string>("name"));
        Assert.Equal(["a", "b"], store.GetValue<List<string>>("names")!);
        Assert.Equal("v", store.GetValue<Dictionary<string, string>>("screen")!["k"]);
        Assert.Equal("clip.ogg", store.GetValue<List<RecordedTrack>>("recordedTracks")![0].Names[0]);
    }

    [Fact]
    public void MissingKeysGiveZeroOrTheDefaultWithoutReport()
    {
        // A missing key is an ordinary case: the reads below give the type's default or the given
        // fallback, and the report list must stay empty.
        scope.ServicesReady();
        var store = UserSettingsManager.Instance;
        Assert.False(store.GetValue<bool>("none"));
        Assert.Equal(0, store.GetValue<int>("none"));
        Assert.Equal(0f, store.GetValue<float>("none"));
        Assert.Null(store.GetValue<string>("none"));
        Assert.Null(store.GetValue<List<string>>("none"));
        Assert.Equal(7, store.GetValueOrDefault("none", 7));
        Assert.False(store.DeleteKeyIfExists("none"));
        store.SetValue("present", 1);
        Assert.True(store.DeleteKeyIfExists("present"));
        Assert.False(store.KeyExists("present"));
        Assert.Empty(scope.Reports());
    }

    [Fact]
    public void PauseRaisesOnPausedOnceAndWritesOnceResumeDoesNothing()
    {
        var store = UserSettingsManager.Instance;
        var paused = 0;
        // The listener stores a value during the event. Finding 9 on disk afterwards proves that
        // listeners run before the write-out.
        store.OnPaused += () =>
        {
            paused++;
            store.SetValue("fromListener", 9);
        };

        // Resuming without an earlier pause must neither raise the event nor write.
        AppRuntime.SetPaused(false);
        AppRuntime.SetPaused(true);
        Assert.Equal(1, paused);
        Assert.Equal(1, WriteOuts());
        Assert.Equal(9, scope.SaveFileAsOnDisk().GetValueOrDefault("fromListener", 0));

        AppRuntime.SetPaused(false);
        Assert.Equal(1, paused);
        Assert.Equal(1, WriteOuts());
    }

    [Fact]
    public void AValueSetWithoutWriteOutIsNotOnDisk()
    {
        var store = UserSettingsManager.Instance;
        store.SetValue("volume", 1);
        store.SyncSaveFile();
        // This second value stays in memory: the store reads 2 while the file still holds 1 from
        // the explicit write-out.
        store.SetValue("volume", 2);
        Assert.Equal(2, store.GetValue<int>("volume"));
        Assert.Equal(1, scope.SaveFileAsOnDisk().GetValueOrDefault("volume", 0));
    }

    [Fact]
    public void QuitRaisesOnQuitBeforeItsWriteOutAndAFailingListenerCannotStopIt()
    {
        var store = UserSettingsManager.Instance;
        // The failing listener is added first, so the value from the second one is saved only if
        // the exception stops neither the remaining listeners nor the write-out.
        store.OnQuit += () => throw new InvalidOperationException("listener failed");
        store.OnQuit += () => store.SetValue("savedOnQuit", "yes");
        scope.QuitAndRestart();
        Assert.Equal("yes", UserSettingsManager.Instance.GetValue<string>("savedOnQuit"));
    }

    [Fact]
    public void WrongTypeReadsReportWithTheKeyAndKeepTheValue()
    {
        scope.ServicesReady();
        var store = UserSettingsManager.Instance;
        store.SetValue("count", 5);
        // A read with the wrong type gives null or the caller's fallback, and the stored 5 remains
        // readable as an int.
        Assert.Null(store.GetValue<string>("count"));
        Assert.Equal("x", store.GetValueOrDefault("count", "x"));
        Assert.Equal(5, store.GetValue<int>("count"));

        var reports = scope.Reports();
        Assert.Equal(["GetDravoSave error", "GetDravoSaveOrDefault error"], reports.Select(r => r.Message));
        // The key must appear in the log, since the message alone does not tell which setting was
        // read wrongly.
        Assert.All(reports, r => Assert.Matches("^error = .+, settingName = count$", r.Logs.Single()));
    }

    [Fact]
    public void ACorruptSaveFileIsMovedAsideTheBackupsValuesLoadAndTheNextQuitSaves()
    {
        // Two sessions are needed to get a backup with a different value: the first quit saves 1,
        // and the second saves 2 and leaves 1 as the backup. That is why 1 is expected after the
        // damage.
        UserSettingsManager.Instance.SetValue("count", 1);
        scope.QuitAndRestart();
        UserSettingsManager.Instance.SetValue("count", 2);
        scope.QuitAndRestart();
        var path = Path.Combine(scope.DataFolder, UserSettingsManager.SAVE_FILE_NAME);
        var garbage = "not an encrypted save file"u8.ToArray();
        File.WriteAllBytes(path, garbage);
        // The store was not used since the last restart, so this quit does not write over the
        // damaged bytes.
        scope.QuitAndRestart();
        scope.ServicesReady();

        var store = UserSettingsManager.Instance;
        Assert.Equal(1, store.GetValue<int>("count"));
        // The damaged file is kept byte for byte under a new name, so its content is not lost when
        // the store saves again.
        var kept = Assert.Single(Directory.GetFiles(scope.DataFolder, UserSettingsManager.SAVE_FILE_NAME + ".damaged-*"));
        Assert.Equal(garbage, File.ReadAllBytes(kept));
        var report = Assert.Single(scope.Reports());
        Assert.Equal("InitDravoFile error", report.Message);
        Assert.Contains("backup", report.Logs.Single());

        // The recovered store must be fully writable again, both in the next session and on disk.
        store.SetValue("count", 5);
        scope.QuitAndRestart();
        Assert.Equal(5, UserSettingsManager.Instance.GetValue<int>("count"));
        Assert.Equal(5, scope.SaveFileAsOnDisk().GetValue<int>("count"));
    }

    [Fact]
    public void AStoreThatCannotOpenSaysSoOnceAndEachValueFallsBackQuietly()
    {
        // A save file that cannot be read (here: a key file that is a folder) is left alone and never written.
        var path = Path.Combine(scope.DataFolder, UserSettingsManager.SAVE_FILE_NAME);
        UserSettingsManager.Instance.SetValue("count", 1);
        scope.QuitAndRestart();
        var saved = File.ReadAllBytes(path);
        var key = Path.Combine(scope.DataFolder, "save.key");
        File.Delete(key);
        Directory.CreateDirectory(key);
        scope.QuitAndRestart();
        scope.ServicesReady();

        var store = UserSettingsManager.Instance;
        // The saved value is 1, so getting the fallback 3 shows that nothing was loaded.
        Assert.Equal(3, store.GetValueOrDefault("count", 3));
        Assert.Equal(0, store.GetValue<int>("count"));
        // Setting a value on a store that did not open has no effect and raises no error, so the
        // key still does not exist.
        store.SetValue("count", 4);
        Assert.False(store.KeyExists("count"));
        Assert.False(store.DeleteKeyIfExists("count"));
        store.SyncSaveFile();
        // Both ways of writing out are tried, and the file must keep its exact bytes, as its
        // values may be readable again later.
        AppRuntime.SetPaused(true);

        Assert.Equal(["InitDravoFile error"], scope.Reports().Select(r => r.Message));
        Assert.Equal(saved, File.ReadAllBytes(path));
    }

    [Fact]
    public void AReadOnlySessionReadsTheSavedValuesAndWritesNothing()
    {
        UserSettingsManager.Instance.SetValue("count", 1);
        scope.QuitAndRestart();
        var path = Path.Combine(scope.DataFolder, UserSettingsManager.SAVE_FILE_NAME);
        var saved = File.ReadAllBytes(path);
        // The flag is set after the restart and before the store is first used, so the whole
        // session runs read-only.
        AppFolders.ReadOnly = true;
        scope.ServicesReady();

        var store = UserSettingsManager.Instance;
        Assert.Equal(1, store.GetValue<int>("count"));
        store.SetValue("count", 2);
        AppRuntime.SetPaused(true);
        // The pause and the quit would each write in a normal session; here neither may change the
        // file or cause a report.
        scope.QuitAndRestart();

        Assert.Empty(scope.Reports());
        Assert.Equal(saved, File.ReadAllBytes(path));
    }

    [Fact]
    public void OpeningFailureIsReportedOnceServicesAreReady()
    {
        File.WriteAllBytes(Path.Combine(scope.DataFolder, UserSettingsManager.SAVE_FILE_NAME), [1, 2, 3]);
        scope.ServicesReady();
        // The property is read for its effect alone: the first access opens the file and meets the
        // three bytes.
        _ = UserSettingsManager.Instance;
        Assert.Equal(["InitDravoFile error"], scope.Reports().Select(r => r.Message));
        Assert.StartsWith("error = ", scope.Reports()[0].Logs.Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void StoreMadeAfterItsObjectEndedReadsWhatWasWrittenThen()
    {
        UserSettingsManager.Instance.SetValue("AppLang", "Russian");
        SceneObject.Destroy(UserSettingsManager.Instance.Owner);
        // The step lets the destruction take effect. The ended store writes its values out, and
        // the next access makes a new store that reads them.
        scope.Step();
        Assert.Equal("Russian", UserSettingsManager.Instance.GetValue<string>("AppLang"));
    }
}
