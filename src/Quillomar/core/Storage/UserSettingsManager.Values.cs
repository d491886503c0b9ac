using Quillomar.Platform.Storage;

namespace Quillomar.Core;

public sealed partial class UserSettingsManager
{
    /// <summary>The value, or the type's zero value (false, 0, none) when missing or unreadable.</summary>
    public T? GetValue<T>(string key) => Guarded("GetDravoSave", key, default(T), store => store.GetValue<T>(key));

    /// <summary>The value, or <paramref name="fallback"/> when missing or unreadable.</summary>
    public T GetValueOrDefault<T>(string key, T fallback) =>
        Guarded("GetDravoSaveOrDefault", key, fallback, store => store.GetValueOrDefault(key, fallback));

    /// <summary>Stores the value in memory; it reaches the file at the next write-out.</summary>
    public void SetValue<T>(string key, T value) =>
        Guarded("SetDravoSave", key, false, store =>
        {
            store.SetValue(key, value);
            return true;
        });

    public bool KeyExists(string key) => Guarded("KeyExists", key, false, store => store.KeyExists(key));

    /// <summary>True when the key existed and was deleted; a missing key changes nothing and reports nothing.</summary>
    public bool DeleteKeyIfExists(string key) => Guarded("DeleteKeyIfExists", key, false, store => store.DeleteKeyIfExists(key));

    public IReadOnlyList<string> GetAllKeys()
    {
        EnsureInitialized();
        return memorySaveFile?.GetAllKeys() ?? [];
    }

    /// <summary>
    /// Writes the whole memory copy to the save file (atomically, keeping one backup). Nothing is written in a
    /// read-only session or when the file could not be opened; a failing write is reported once, not at every pause.
    /// </summary>
    public void SyncSaveFile()
    {
        EnsureInitialized();
        CoreLog.Debug("UserSettingsManager SyncDravoFile");
        if (AppFolders.ReadOnly || memorySaveFile is not { IsOpen: true } store)
        {
            return;
        }

        try
        {
            store.Save();
            lastSaveFailure = null;
        }
        catch (Exception e) when (e is SaveStoreException or IOException or UnauthorizedAccessException)
        {
            if (e.Message != lastSaveFailure)
            {
                lastSaveFailure = e.Message;
                CoreReports.Report("SyncSaveFile", e);
            }
        }
    }

    /// <summary>Deletes one key from the memory copy if it is there.</summary>
    public void DeleteDravoSettingFromMemory(string key) =>
        Guarded("DeleteDravoSettingFromMemory", key, false, store => store.DeleteKeyIfExists(key));

    /// <summary>Deletes every key from the memory copy; the file is emptied at the next write-out.</summary>
    public void ClearAllDravoSettingsFromMemory()
    {
        try
        {
            Store().ClearAll();
            CoreLog.Debug("ClearAllDravoSettingsFromMemory OK");
        }
        catch (SaveStoreException e)
        {
            CoreLog.Debug("Error while ClearAllDravoSettingsFromMemory " + e.Message);
        }
    }

    private T Guarded<T>(string operation, string key, T fallback, Func<SaveStore, T> work)
    {
        EnsureInitialized();
        if (memorySaveFile is { IsOpen: false })
        {
            // The store could not be opened and said so once: each value falls back quietly.
            return fallback;
        }

        try
        {
            return work(Store());
        }
        catch (Exception e) when (e is SaveStoreException or ArgumentException or InvalidCastException)
        {
            CoreReports.Report(operation, e, key);
            return fallback;
        }
    }

    private SaveStore Store() =>
        memorySaveFile is { IsOpen: true } store
            ? store
            : throw new SaveStoreException(SaveStoreError.Unavailable, "the preference store has no memory copy");
}
