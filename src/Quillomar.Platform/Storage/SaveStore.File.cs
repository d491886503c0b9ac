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
    /// or parsed is reported as <see cref="SaveOpenStatus.Corrupt"/> and left untouched, and the store then
    /// refuses every read, write and save, so the file is never overwritten. Never throws.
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
        try
        {
            var dest = options.FilePath;
            var folder = Path.GetDirectoryName(Path.GetFullPath(dest));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            cipher = new SaveFileCipher(options.Password ?? InstallSecret.LoadOrCreate(options.ResolvedKeyFilePath),
                options.KeyDerivationRounds);
            bool recovered = RecoverInterruptedSave(steps);
            if (!steps.Exists(dest))
            {
                entries = new Dictionary<string, SaveEntry>(StringComparer.Ordinal);
                return new SaveOpenResult(SaveOpenStatus.New, "", recovered);
            }
            entries = SaveTextCodec.Decode(cipher.Open(steps.ReadAll(dest)));
            return new SaveOpenResult(SaveOpenStatus.Loaded, "", recovered);
        }
        catch (InvalidDataException e)
        {
            return new SaveOpenResult(SaveOpenStatus.Corrupt, options.FilePath + ": " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            return new SaveOpenResult(SaveOpenStatus.Unreadable, options.FilePath + ": " + e.Message);
        }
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
    /// at any point leaves a complete file.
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
                sealedBytes = cipher!.Seal(SaveTextCodec.Encode(all));
            }
            catch (Exception e) when (e is InvalidOperationException or System.Security.Cryptography.CryptographicException)
            {
                throw new SaveStoreException(SaveStoreError.Encoding, "the save text cannot be encrypted: " + e.Message, e);
            }
            try
            {
                Steps.WriteDurable(TempPath, sealedBytes);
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
            steps.WriteDurable(backupTemp, steps.ReadAll(dest));
            steps.Replace(backupTemp, BackupPath);
        }
        steps.Replace(TempPath, dest);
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
