namespace Quillomar.Platform.Storage;

/// <summary>
/// An exclusive lock on a file, held while its stream is open. The operating system drops it when the process
/// ends, however it ends, so a lock never outlives its holder.
/// </summary>
public static class FileLock
{
    /// <summary>
    /// The open lock, or none when another process holds it. Without <paramref name="create"/> an existing file
    /// is opened for reading only (a read-only folder). Any other failure (no permission, a read-only or full
    /// disk, a missing folder) throws as it is.
    /// </summary>
    public static FileStream? TryTake(string path, bool create = true)
    {
        try
        {
            return create
                ? new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)
                : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            return null;
        }
    }

    /// <summary>
    /// A lock held by another process: EWOULDBLOCK from flock on Linux (11; 35 on macOS), or a sharing or lock
    /// violation on Windows. Other errors carry their own errno or HRESULT.
    /// </summary>
    public static bool IsHeldByAnother(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
