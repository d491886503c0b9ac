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
    /// <summary>The file exists but cannot be decrypted or parsed; it is left untouched and the store holds nothing.</summary>
    Corrupt,
    /// <summary>The file or the key could not be read (permissions, I/O); the store holds nothing.</summary>
    Unreadable,
}

/// <summary>Result of <see cref="SaveStore.Open"/>.</summary>
/// <param name="Status">What happened.</param>
/// <param name="Message">A plain description of a failure; empty on success.</param>
/// <param name="Recovered">True when an interrupted write was completed from its finished temporary file.</param>
public readonly record struct SaveOpenResult(SaveOpenStatus Status, string Message = "", bool Recovered = false)
{
    /// <summary>The store has a memory copy (loaded or new).</summary>
    public bool IsOpen => Status is SaveOpenStatus.Loaded or SaveOpenStatus.New;
}
