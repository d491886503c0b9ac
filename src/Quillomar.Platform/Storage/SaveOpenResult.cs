namespace Quillomar.Platform.Storage;

/// <summary>How opening the save file went.</summary>
public enum SaveOpenStatus
{
    /// <summary>Not opened yet.</summary>
    NotOpened,
    /// <summary>The file was read and decrypted.</summary>
    Loaded,
    /// <summary>No file yet: the store starts empty.</summary>
    New,
    /// <summary>
    /// The file exists but cannot be decrypted or parsed, and it could not be moved aside (a read-only folder):
    /// it is left untouched and the store holds nothing.
    /// </summary>
    Corrupt,
    /// <summary>The file or the key could not be read (permissions, I/O); the store holds nothing.</summary>
    Unreadable,
    /// <summary>The file was damaged and has been moved aside; the values of the backup were loaded.</summary>
    RestoredFromBackup,
    /// <summary>The file was damaged and has been moved aside; no backup could be read, so the store starts empty.</summary>
    StartedOver,
}

/// <summary>Result of <see cref="SaveStore.Open"/>.</summary>
/// <param name="Status">What happened.</param>
/// <param name="Message">A plain description of a failure or a recovery; empty on a plain load.</param>
/// <param name="Recovered">True when an interrupted write was completed from its finished temporary file.</param>
public readonly record struct SaveOpenResult(SaveOpenStatus Status, string Message = "", bool Recovered = false)
{
    /// <summary>The store has a memory copy (loaded or new).</summary>
    public bool IsOpen => Status is SaveOpenStatus.Loaded or SaveOpenStatus.New or SaveOpenStatus.RestoredFromBackup or SaveOpenStatus.StartedOver;
}
