/*
 * Checks SaveStore, a typed key-value store kept in one password-protected file, mostly through
 * what a restart sees. NewStore builds a fresh store over the same path, so a second call plays
 * the next start of the program. Values live in memory until Save, which goes through a temporary
 * file and keeps the previous file as a backup. Opening reports a status that says whether the
 * file was loaded, recovered, restored from the backup or given up. StuckSteps and
 * InterruptingSteps replace the file operations to make the disk fail at a chosen point.
 */
using Quillomar.Platform.Storage;

namespace Quillomar.Platform.Tests.Storage;

public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// The three saved types differ in shape on purpose: this one is filled through its
    /// constructor, EqState through properties and PackSaveState through public fields. The store
    /// has to handle all three.
    /// </summary>
    public sealed record RecordedTrack(int Id, List<string> Names);

    public sealed class EqState
    {
        public bool On { get; set; }
        public float Value { get; set; }
    }

    public sealed class PackSaveState
    {
        public int id;
        /// <summary>
        /// The default is true and the test stores false, so a store that skipped fields would read
        /// back true and fail.
        /// </summary>
        public bool included = true;
    }

    private readonly TempFolder folder = new();

    /// <summary>
    /// Without steps or a password the store uses its own defaults; the password then comes from
    /// the "save.key" file beside the save file.
    /// </summary>
    private SaveStore NewStore(ISaveFileSteps? steps = null, string? password = null) =>
        new(new SaveStoreOptions { FilePath = folder.File("SaveFile.dat"), FileSteps = steps, Password = password });

    [Fact]
    public void EveryValueTypeReadsBackWithItsTypeAfterARestart()
    {
        var store = NewStore();
        // Open is not called first: a store opens itself on first use, and several tests here rely
        // on that.
        store.SetValue("flag", true);
        store.SetValue("count", -42);
        store.SetValue("volume", 0.1f);
        store.SetValue("notANumber", float.NaN);
        store.SetValue("ratio", 1.0 / 3);
        store.SetValue("big", long.MaxValue);
        store.SetValue("text", "Привет, \"world\"\n");
        store.SetValue<string?>("nothing", null);
        store.SetValue("names", new List<string> { "a", "b" });
        store.SetValue("states", new Dictionary<string, string> { ["k"] = "v" });
        store.SetValue("recordedTracks", new List<RecordedTrack> { new(7, ["clip.ogg", "clip_2.ogg"]) });
        store.SetValue("EQSetting_1", new EqState { On = true, Value = 1.5f });
        store.SetValue("packsSaveStates", new List<PackSaveState> { new() { id = 3, included = false } });
        store.Save();

        var reopened = NewStore();
        Assert.Equal(SaveOpenStatus.Loaded, reopened.Open().Status);
        Assert.True(reopened.GetValue<bool>("flag"));
        Assert.Equal(-42, reopened.GetValue<int>("count"));
        Assert.Equal(0.1f, reopened.GetValue<float>("volume"));
        Assert.True(float.IsNaN(reopened.GetValue<float>("notANumber")));
        Assert.Equal(1.0 / 3, reopened.GetValue<double>("ratio"));
        Assert.Equal(long.MaxValue, reopened.GetValue<long>("big"));
        Assert.Equal("Привет, \"world\"\n", reopened.GetValue<string>("text"));
        Assert.True(reopened.KeyExists("nothing"));
        // A stored null is a value: the key exists and the read gives null, not the fallback.
        Assert.Null(reopened.GetValueOrDefault<string?>("nothing", "fallback"));
        Assert.Equal(["a", "b"], reopened.GetValue<List<string>>("names")!);
        // A list may be read back as an array, as long as the elements fit.
        Assert.Equal(["a", "b"], reopened.GetValue<string[]>("names")!);
        Assert.Equal("v", reopened.GetValue<Dictionary<string, string>>("states")!["k"]);
        var track = Assert.Single(reopened.GetValue<List<RecordedTrack>>("recordedTracks")!);
        Assert.Equal(7, track.Id);
        Assert.Equal(["clip.ogg", "clip_2.ogg"], track.Names);
        var eq = reopened.GetValue<EqState>("EQSetting_1")!;
        Assert.True(eq.On);
        Assert.Equal(1.5f, eq.Value);
        var pack = Assert.Single(reopened.GetValue<List<PackSaveState>>("packsSaveStates")!);
        Assert.Equal(3, pack.id);
        Assert.False(pack.included);
        // Thirteen keys were set, and the one holding null counts too.
        Assert.Equal(13, reopened.GetAllKeys().Count);
    }

    /// <summary>
    /// The stored value is the int 3. Even reads that C# would widen implicitly, to float or long,
    /// are refused, so a caller must read a key with the type it was saved as.
    /// </summary>
    public static TheoryData<Func<SaveStore, object?>> WrongTypeReads => new()
    {
        s => s.GetValueOrDefault("key", 1.5f),
        s => s.GetValueOrDefault("key", "text"),
        s => s.GetValueOrDefault("key", true),
        s => s.GetValueOrDefault("key", 5L),
        s => s.GetValueOrDefault<List<int>>("key", []),
    };

    [Theory]
    [MemberData(nameof(WrongTypeReads))]
    public void AReadWithAnotherTypeFailsAndTheStoredValueStays(Func<SaveStore, object?> read)
    {
        var store = NewStore();
        store.SetValue("key", 3);
        var error = Assert.Throws<SaveStoreException>(() => read(store));
        Assert.Equal(SaveStoreError.WrongType, error.Error);
        // TryGetValue reports the mismatch by returning false and the type's default, where
        // GetValueOrDefault throws.
        Assert.False(store.TryGetValue<float>("key", out var value));
        Assert.Equal(0f, value);
        Assert.Equal(3, store.GetValue<int>("key"));
    }

    [Fact]
    public void MissingKeysGiveDefaultsAndDeletingReportsWhetherTheKeyWasThere()
    {
        var store = NewStore();
        Assert.Equal(SaveOpenStatus.New, store.Open().Status);
        Assert.Equal(0, store.GetValue<int>("none"));
        // A missing key is no error: the plain read gives the type's default, which is null for a
        // list and 0 for an int.
        Assert.Null(store.GetValue<List<string>>("none"));
        Assert.Equal(9, store.GetValueOrDefault("none", 9));
        Assert.False(store.DeleteKeyIfExists("none"));
        store.SetValue("some", "x");
        Assert.True(store.DeleteKeyIfExists("some"));
        Assert.False(store.KeyExists("some"));
    }

    [Fact]
    public void ValuesSetWithoutASaveAreGoneAfterARestart()
    {
        var store = NewStore();
        store.SetValue("tempo", 90);
        store.Save();
        store.SetValue("tempo", 120);

        // A new store reads only the disk, where 90 was saved; 120 was only in the first store's
        // memory.
        Assert.Equal(90, NewStore().GetValue<int>("tempo"));
    }

    [Fact]
    public void ListsAreCopiedSoLaterChangesByTheCallerDoNotLeakIn()
    {
        var store = NewStore();
        var names = new List<string> { "a" };
        // SetValue takes a snapshot, so the "b" added afterwards stays in the caller's list and
        // the store keeps only "a".
        store.SetValue("names", names);
        names.Add("b");
        Assert.Equal(["a"], store.GetValue<List<string>>("names")!);
    }

    /// <summary>
    /// These are the two sides of the point where a save becomes recoverable: before the rename the
    /// temporary file is complete, and midway through it is only half there.
    /// </summary>
    public enum Interruption { BeforeRename, MidWayThroughTheTemporaryFile }

    /// <summary>
    /// The second argument is the version a restart must find: 2 when the finished temporary file
    /// can be taken over, 1 when it is cut short and the old file has to serve.
    /// </summary>
    [Theory]
    [InlineData(Interruption.BeforeRename, 2)]
    [InlineData(Interruption.MidWayThroughTheTemporaryFile, 1)]
    public void AnInterruptedSaveLosesNeitherTheOldFileNorAFinishedNewState(Interruption at, int expectedAfterRestart)
    {
        var first = NewStore();
        first.SetValue("version", 1);
        first.Save();
        // Kept to prove below that the failed save did not touch a single byte of the old file.
        var oldBytes = File.ReadAllBytes(first.FilePath);

        var steps = new InterruptingSteps(at);
        var store = NewStore(steps);
        store.SetValue("version", 2);
        var error = Assert.Throws<SaveStoreException>(store.Save);
        Assert.Equal(SaveStoreError.Write, error.Error);

        // The save file itself was never half-written.
        Assert.Equal(oldBytes, File.ReadAllBytes(first.FilePath));
        // A restart sees the old state or, when the new one was fully on disk, the new one.
        var restarted = NewStore();
        var opened = restarted.Open();
        Assert.Equal(SaveOpenStatus.Loaded, opened.Status);
        // Recovered is true only when the new state was taken from the temporary file; falling
        // back to the untouched old file is a plain load.
        Assert.Equal(expectedAfterRestart == 2, opened.Recovered);
        Assert.Equal(expectedAfterRestart, restarted.GetValue<int>("version"));
        // Opening clears the temporary file in both cases, whether it was used or was incomplete.
        Assert.False(File.Exists(first.FilePath + ".tmp"));

        // The interrupted store still holds the new state and saves it once the disk works again.
        steps.Enabled = false;
        store.Save();
        Assert.Equal(2, NewStore().GetValue<int>("version"));
        // This save replaced an existing file, so the earlier one must now be the backup.
        Assert.True(File.Exists(store.BackupPath));
    }

    /// <summary>
    /// Each action spoils a good file in its own way. The last one flips the lowest bit of byte 4,
    /// the low byte of the little-endian round count, so the count is off by one while all other
    /// bytes are intact. That alone must make the file unreadable.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "garbage", path => File.WriteAllText(path, "not a save file") },
        { "flipped byte", path => { var b = File.ReadAllBytes(path); b[^3] ^= 0x40; File.WriteAllBytes(path, b); } },
        { "truncated", path => { var b = File.ReadAllBytes(path); File.WriteAllBytes(path, b[..(b.Length / 2)]); } },
        { "empty", path => File.WriteAllBytes(path, []) },
        { "other round count", path => { var b = File.ReadAllBytes(path); b[4] ^= 0x01; File.WriteAllBytes(path, b); } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsMovedAsideAndKeptAndTheStoreGoesOnFromItsBackup(string damage, Action<string> spoil)
    {
        var store = NewStore();
        store.SetValue("key", 1);
        store.Save();
        // A second save is needed to have a backup: it turns the file holding 1 into the backup
        // and writes 2 to the save file. After the damage the store therefore goes back to 1.
        store.SetValue("key", 2);
        store.Save();
        spoil(store.FilePath);
        // Read after the spoiling, so that the copy moved aside can be compared byte for byte with
        // what was damaged.
        var damaged = File.ReadAllBytes(store.FilePath);

        var reopened = NewStore();
        var opened = reopened.Open();
        Assert.True(opened.Status == SaveOpenStatus.RestoredFromBackup, damage + ": " + opened.Status);
        Assert.Contains(".damaged-", opened.Message);
        Assert.Equal(1, reopened.GetValue<int>("key"));
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(DamagedCopies())));

        // Saving works again, and the next start reads what was saved.
        reopened.SetValue("key", 3);
        reopened.Save();
        var next = NewStore();
        Assert.Equal(SaveOpenStatus.Loaded, next.Open().Status);
        Assert.Equal(3, next.GetValue<int>("key"));
        // The next start finds a good file and must not set another one aside.
        Assert.Single(DamagedCopies());
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void ADamagedFileWithoutABackupIsMovedAsideAndTheStoreStartsOver()
    {
        File.WriteAllText(folder.File("SaveFile.dat"), "not a save file");

        var store = NewStore();
        var opened = store.Open();
        // There was never a save, so there is no backup to go back to: the status is StartedOver
        // and the message speaks of defaults.
        Assert.Equal(SaveOpenStatus.StartedOver, opened.Status);
        Assert.Contains("defaults", opened.Message);
        Assert.Equal("not a save file", File.ReadAllText(Assert.Single(DamagedCopies())));
        store.SetValue("key", 5);
        store.Save();
        Assert.Equal(5, NewStore().GetValue<int>("key"));
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsMovedAsideAndSavingLeavesNoTemporaryFiles()
    {
        var store = NewStore();
        store.SetValue("key", 1);
        store.Save();
        // The second save makes the backup that the store is restored from below.
        store.Save();
        File.Delete(store.FilePath);
        // The folder is not empty, so moving it aside has to carry its content along; simply
        // deleting an empty folder would not pass.
        Directory.CreateDirectory(Path.Combine(store.FilePath, "inside"));

        var reopened = NewStore();
        Assert.Equal(SaveOpenStatus.RestoredFromBackup, reopened.Open().Status);
        Assert.True(Directory.Exists(Path.Combine(Assert.Single(DamagedCopies()), "inside")));
        reopened.SetValue("key", 2);
        reopened.Save();
        Assert.Equal(2, NewStore().GetValue<int>("key"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void ADamagedFileThatCannotBeMovedIsLeftUntouchedAndNeverOverwritten()
    {
        var store = NewStore();
        store.SetValue("key", 1);
        store.Save();
        File.WriteAllText(store.FilePath, "not a save file");

        // With these steps the damaged file can be read but not moved away.
        var reopened = NewStore(new StuckSteps());
        var opened = reopened.Open();
        Assert.Equal(SaveOpenStatus.Corrupt, opened.Status);
        Assert.NotEmpty(opened.Message);
        Assert.False(reopened.TryGetValue<int>("key", out _));
        // Setting a value is refused as well as saving, so a caller learns at once that nothing
        // can be kept. The only copy of the damaged file stays where it is.
        Assert.Equal(SaveStoreError.Unavailable, Assert.Throws<SaveStoreException>(() => reopened.SetValue("key", 2)).Error);
        Assert.Equal(SaveStoreError.Unavailable, Assert.Throws<SaveStoreException>(reopened.Save).Error);
        Assert.Equal("not a save file", File.ReadAllText(store.FilePath));
        Assert.Empty(DamagedCopies());
    }

    [Fact]
    public async Task AHugeRoundCountInTheHeaderIsRefusedBeforeAnyKeyIsDerived()
    {
        // The header is not authenticated until the key exists: a file naming ten million rounds used to hold
        // every start for seconds before failing anyway.
        var store = NewStore();
        store.SetValue("key", 1);
        store.Save();
        var bytes = File.ReadAllBytes(store.FilePath);
        // The round count is a little-endian Int32 at offset 4 of the file, after the first four
        // bytes.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 10_000_000);
        File.WriteAllBytes(store.FilePath, bytes);

        var open = Task.Run(() => NewStore().Open());
        // WhenAny returns the task that ends first. Open runs on another thread, so if it is slow
        // the three-second delay wins and the test fails without waiting for it.
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(3))));
        var opened = await open;
        // Only one save was made, so there is no backup and the store starts over. The message
        // names the refused count.
        Assert.Equal(SaveOpenStatus.StartedOver, opened.Status);
        Assert.Contains("10000000", opened.Message);
    }

    [Fact]
    public void AFileWrittenWithAnotherRoundCountIsUnreadableNotAccepted()
    {
        // Both stores take their password from the same key file, so the round count is the only
        // difference. Changing the count a store uses therefore makes its existing files
        // unreadable.
        var cheap = new SaveStore(new SaveStoreOptions { FilePath = folder.File("SaveFile.dat"), KeyDerivationRounds = 2_000 });
        cheap.SetValue("key", 1);
        cheap.Save();

        var store = NewStore();
        Assert.Equal(SaveOpenStatus.StartedOver, store.Open().Status);
        Assert.False(store.KeyExists("key"));
    }

    [Fact]
    public void AnotherPasswordCannotReadTheFileAndItIsKeptForTheRightOne()
    {
        var store = NewStore(password: "first password");
        store.SetValue("key", 1);
        store.Save();
        // A wrong password looks the same as damage: the file is moved aside, not deleted.
        Assert.Equal(SaveOpenStatus.StartedOver, NewStore(password: "second password").Open().Status);

        var kept = Assert.Single(DamagedCopies());
        // The kept copy opens under its new name, so the content does not depend on the file name,
        // only on the password.
        var right = new SaveStore(new SaveStoreOptions { FilePath = kept, Password = "first password" });
        Assert.Equal(1, right.GetValue<int>("key"));
    }

    [Fact]
    public void AReadOnlyKeyFileInAReadOnlyFolderStillOpensTheSavedValues()
    {
        var store = NewStore();
        store.SetValue("key", 7);
        store.Save();
        var keyFile = folder.File("save.key");
        // The key file is readable by everyone but writable by nobody; opening must accept that
        // and must not try to write the key again.
        File.SetUnixFileMode(keyFile, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // No file can be created or renamed in the folder during this block, so opening a good
        // save file must work by reading alone.
        using (new Quillomar.Tests.Shared.ReadOnlyPath(folder.Path))
        {
            var reopened = NewStore();
            Assert.Equal(SaveOpenStatus.Loaded, reopened.Open().Status);
            Assert.Equal(7, reopened.GetValue<int>("key"));
        }
    }

    [Fact]
    public void AKeyFileThatCannotBeWrittenLeavesNoTemporaryFileAndIsMadeAtTheNextSave()
    {
        var keyFile = folder.File("save.key");
        // A folder at the key file's path makes writing the key fail, while the rest of the folder
        // stays writable.
        Directory.CreateDirectory(keyFile);

        var store = NewStore();
        Assert.Equal(SaveOpenStatus.New, store.Open().Status);
        store.SetValue("key", 1);
        Assert.Equal(SaveStoreError.Write, Assert.Throws<SaveStoreException>(store.Save).Error);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        // No save file may appear without its key file, because its content could not be read
        // after a restart.
        Assert.False(File.Exists(store.FilePath));

        Directory.Delete(keyFile);
        // The same store object saves successfully once the obstacle is gone, so the failed
        // attempt did not lose the value.
        store.Save();
        Assert.Equal(1, NewStore().GetValue<int>("key"));
    }

    /// <summary>
    /// Lists folders as well as files, because a folder found in place of the save file is moved
    /// aside under the same name pattern.
    /// </summary>
    private string[] DamagedCopies() =>
        Directory.GetFileSystemEntries(folder.Path, "SaveFile.dat.damaged-*");

    [Fact]
    public void TheDefaultPasswordIsAPerInstallSecretReadableOnlyByTheUser()
    {
        var store = NewStore();
        store.SetValue("key", 1);
        store.Save();
        var keyFile = folder.File("save.key");
        var secret = File.ReadAllText(keyFile);
        Assert.Equal(InstallSecret.Length, secret.Length);
        Assert.All(secret, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
        // Both the key and the save file must be readable and writable by their owner only.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
        Assert.Equal(1, NewStore().GetValue<int>("key"));
        // This comes last because opening with the wrong password moves the save file aside, and
        // the read above would then find nothing.
        Assert.Equal(SaveOpenStatus.StartedOver, NewStore(password: "guess").Open().Status);
    }

    /// <summary>Real file steps on a disk where nothing can be moved (a read-only folder).</summary>
    private sealed class StuckSteps : ISaveFileSteps
    {
        public bool Exists(string path) => DurableFileSteps.Instance.Exists(path);
        public byte[] ReadAll(string path) => DurableFileSteps.Instance.ReadAll(path);
        public void Delete(string path) => throw new IOException("read-only file system");
        public void WriteDurable(string path, ReadOnlySpan<byte> bytes) => throw new IOException("read-only file system");
        public void Replace(string from, string to) => throw new IOException("read-only file system");
        public void MoveAside(string path, string to) => throw new IOException("read-only file system");
    }

    /// <summary>Real file steps that fail at a chosen point of the save.</summary>
    private sealed class InterruptingSteps(Interruption at) : ISaveFileSteps
    {
        public bool Enabled { get; set; } = true;

        public bool Exists(string path) => DurableFileSteps.Instance.Exists(path);
        public byte[] ReadAll(string path) => DurableFileSteps.Instance.ReadAll(path);
        public void Delete(string path) => DurableFileSteps.Instance.Delete(path);

        public void WriteDurable(string path, ReadOnlySpan<byte> bytes)
        {
            // The name check limits the failure to the save file's own temporary file, so writes
            // to other paths go through.
            if (Enabled && at == Interruption.MidWayThroughTheTemporaryFile && path.EndsWith("SaveFile.dat.tmp", StringComparison.Ordinal))
            {
                // Half of the bytes really reach the disk before the exception, so the next open
                // meets a truncated temporary file, as after a crash.
                DurableFileSteps.Instance.WriteDurable(path, bytes[..(bytes.Length / 2)]);
                throw new IOException("killed while writing");
            }
            DurableFileSteps.Instance.WriteDurable(path, bytes);
        }

        public void Replace(string from, string to)
        {
            // By now WriteDurable has finished the temporary file, so a complete new state is on
            // disk but not yet under the save file's name. Replacements from other source files
            // still work.
            if (Enabled && at == Interruption.BeforeRename && from.EndsWith("SaveFile.dat.tmp", StringComparison.Ordinal))
                throw new IOException("killed before the rename");
            DurableFileSteps.Instance.Replace(from, to);
        }
    }

    public void Dispose() => folder.Dispose();
}
