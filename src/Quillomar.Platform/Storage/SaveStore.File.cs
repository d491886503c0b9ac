using System.Globalization;
using System.Security.Cryptography;

namespace Quillomar.Platform.Storage;

public sealed partial class SaveStore
{
    private SaveFileCipher? cipher;

    private ISaveFileSteps Steps => options.FileSteps ?? DurableFileSteps.Instance;
    private string TempPath => options.FilePath + ".tmp";

    /// <summary>The copy of the previous file kept by each save.</summary>
    public string BackupPath => options.FilePath + ".bak";

    /// <summary>Whether a save file exists on disk.</summary>
    public bool FileExists => Steps.Exists(options.FilePath);

    /// <summary>
    /// Reads and decrypts the file, once; later calls return the first result. A file that cannot be decrypted
    /// or parsed (or a folder in its place) is moved aside under a time-stamped name and kept, and the store goes
    /// on from the backup when that reads, else from nothing; saving then works as before. Only when the damaged
    /// file cannot be moved is it reported as <see cref="SaveOpenStatus.Corrupt"/> and left untouched, and the
    /// store then refuses every read, write and save, so the file is never overwritten. Never throws.
    /// </summary>
    public SaveOpenResult Open()
    {
        lock (gate)
        {
            if (openResult.Status == SaveOpenStatus.NotOpened) openResult = OpenFile();
            return openResult;
        }
    }

    private bool EnsureOpened() => Open().IsOpen;

    private SaveOpenResult OpenFile()
    {
        var steps = Steps;
        var dest = options.FilePath;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(dest));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            bool exists = steps.Exists(dest) || steps.IsFolder(dest);
            if (!TryMakeCipher(out var keyError))
            {
                if (exists) return new SaveOpenResult(SaveOpenStatus.Unreadable, dest + ": " + keyError);
                // Nothing to read yet; the key is made again when the first save needs it.
                entries = new Dictionary<string, SaveEntry>(StringComparer.Ordinal);
                return new SaveOpenResult(SaveOpenStatus.New);
            }
            bool recovered = RecoverInterruptedSave(steps);
            if (!steps.Exists(dest) && !steps.IsFolder(dest))
            {
                entries = new Dictionary<string, SaveEntry>(StringComparer.Ordinal);
                return new SaveOpenResult(SaveOpenStatus.New, "", recovered);
            }
            try
            {
                if (steps.IsFolder(dest)) throw new InvalidDataException("a folder stands in its place");
                entries = SaveTextCodec.Decode(cipher!.Open(steps.ReadAll(dest)));
                return new SaveOpenResult(SaveOpenStatus.Loaded, "", recovered);
            }
            catch (InvalidDataException e)
            {
                return MoveAsideAndRestore(steps, e.Message);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            return new SaveOpenResult(SaveOpenStatus.Unreadable, dest + ": " + e.Message);
        }
    }

    private bool TryMakeCipher(out string error)
    {
        error = "";
        try
        {
            cipher ??= new SaveFileCipher(options.Password ?? InstallSecret.LoadOrCreate(options.ResolvedKeyFilePath), options.KeyDerivationRounds);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = "the key file cannot be read or made: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// Keeps the damaged file under "SaveFile.dat.damaged-{UTC time}" and loads the backup when it reads. The
    /// damaged file must be out of the way first: the next save copies the current file over the backup.
    /// </summary>
    private SaveOpenResult MoveAsideAndRestore(ISaveFileSteps steps, string damage)
    {
        var dest = options.FilePath;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = dest + ".damaged-" + stamp;
        for (var n = 2; steps.Exists(aside) || steps.IsFolder(aside); n++) aside = dest + ".damaged-" + stamp + "-" + n;
        try
        {
            steps.MoveAside(dest, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveOpenResult(SaveOpenStatus.Corrupt, $"{dest}: {damage}; it cannot be moved aside ({e.Message}), so nothing will be saved");
        }
        var what = $"{dest} could not be read ({damage}) and was moved to {Path.GetFileName(aside)}";
        if (steps.Exists(BackupPath))
        {
            try
            {
                entries = SaveTextCodec.Decode(cipher!.Open(steps.ReadAll(BackupPath)));
                return new SaveOpenResult(SaveOpenStatus.RestoredFromBackup, what + "; the values of its backup were loaded");
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                what += $"; its backup could not be read either ({e.Message})";
            }
        }
        entries = new Dictionary<string, SaveEntry>(StringComparer.Ordinal);
        return new SaveOpenResult(SaveOpenStatus.StartedOver, what + "; starting from the defaults");
    }

    /// <summary>
    /// A save interrupted after its temporary file was finished left the complete new state there: finish the
    /// commit. A temporary file that does not authenticate was cut short and never committed: drop it.
    /// </summary>
    private bool RecoverInterruptedSave(ISaveFileSteps steps)
    {
        if (!steps.Exists(TempPath)) return false;
        try
        {
            SaveTextCodec.Decode(cipher!.Open(steps.ReadAll(TempPath)));
        }
        catch (InvalidDataException)
        {
            steps.Delete(TempPath);
            return false;
        }
        Commit(steps);
        return true;
    }

    /// <summary>
    /// Writes the memory copy: the encrypted text goes to a temporary file, flushed to disk; the current file is
    /// copied to the backup; then the temporary file is renamed over the save file in one step. An interruption
    /// at any point leaves a complete file. A temporary file that could not be written whole is removed; a whole
    /// one stays for the next open to commit.
    /// </summary>
    /// <exception cref="SaveStoreException">The store is unavailable (nothing is written) or the write failed.</exception>
    public void Save()
    {
        byte[] sealedBytes;
        lock (gate)
        {
            var all = Entries();
            try
            {
                if (!TryMakeCipher(out var keyError)) throw new IOException(keyError);
                sealedBytes = cipher!.Seal(SaveTextCodec.Encode(all));
            }
            catch (Exception e) when (e is InvalidOperationException or CryptographicException)
            {
                throw new SaveStoreException(SaveStoreError.Encoding, "the save text cannot be encrypted: " + e.Message, e);
            }
            catch (IOException e)
            {
                throw new SaveStoreException(SaveStoreError.Write, "the save file cannot be written: " + e.Message, e);
            }
            try
            {
                WriteOrRemove(Steps, TempPath, sealedBytes);
                Commit(Steps);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new SaveStoreException(SaveStoreError.Write, "the save file cannot be written: " + e.Message, e);
            }
        }
        Saved?.Invoke();
    }

    private void Commit(ISaveFileSteps steps)
    {
        var dest = options.FilePath;
        if (steps.Exists(dest))
        {
            var backupTemp = BackupPath + ".tmp";
            WriteOrRemove(steps, backupTemp, steps.ReadAll(dest));
            steps.Replace(backupTemp, BackupPath);
        }
        steps.Replace(TempPath, dest);
    }

    private static void WriteOrRemove(ISaveFileSteps steps, string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            steps.WriteDurable(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                steps.Delete(path);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }

    /// <summary>Deletes the save file (not the backup); the memory copy stays. False when there was none.</summary>
    public bool DeleteFile()
    {
        lock (gate)
        {
            if (!Steps.Exists(options.FilePath)) return false;
            Steps.Delete(options.FilePath);
            return true;
        }
    }
}
