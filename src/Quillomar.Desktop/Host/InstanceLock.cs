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
    /// The session's lock; none when another instance holds it. In a read-only folder an existing lock file is
    /// taken for reading; without one the session goes unlocked, as it writes nothing two instances could race on.
    /// </summary>
    public static InstanceLock? TryAcquire(string dataFolder, bool writable)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (!writable && !File.Exists(path)) return new InstanceLock(null);
            var file = FileLock.TryTake(path, create: writable);
            return file is null ? null : new InstanceLock(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(null);
        }
    }

    public void Dispose() => file?.Dispose();
}
