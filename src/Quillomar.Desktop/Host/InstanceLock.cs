using Quillomar.Platform.Storage;

namespace Quillomar.Desktop.Host;

/// <summary>
/// One running application per data folder: two instances would each write the save file over the other's.
/// The lock is a file in the data folder held open for the whole session; the system lets go of it when the
/// process ends, however it ends.
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream? file;

    private InstanceLock(FileStream? file) => this.file = file;

    /// <summary>
    /// The session's lock; none when another instance holds it, in which case nothing in the folder was changed
    /// (the lock file is there already). Where the lock file cannot be made or written (a read-only folder) an
    /// existing one is taken for reading; without one the session goes unlocked, as it can write nothing that two
    /// instances could race on.
    /// </summary>
    public static InstanceLock? TryAcquire(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            var file = FileLock.TryTake(path);
            return file is null ? null : new InstanceLock(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        try
        {
            if (!File.Exists(path)) return new InstanceLock(null);
            var file = FileLock.TryTake(path, create: false);
            return file is null ? null : new InstanceLock(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(null);
        }
    }

    public void Dispose() => file?.Dispose();
}
