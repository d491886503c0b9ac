namespace Quillomar.Platform.Storage;

/// <summary>Why a save-store operation failed.</summary>
public enum SaveStoreError
{
    /// <summary>The store has no memory copy (opening failed or was never done).</summary>
    Unavailable,
    /// <summary>The key holds a value of another type than the one asked for.</summary>
    WrongType,
    /// <summary>The value could not be encoded or decoded.</summary>
    Encoding,
    /// <summary>Writing the file failed.</summary>
    Write,
}

/// <summary>A failed save-store operation; callers catch it and fall back to their default.</summary>
public sealed class SaveStoreException(SaveStoreError error, string message, Exception? inner = null)
    : Exception(message, inner)
{
    public SaveStoreError Error { get; } = error;
}
