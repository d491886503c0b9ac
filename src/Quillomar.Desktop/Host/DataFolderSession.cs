using Quillomar.Core;

namespace Quillomar.Desktop.Host;

/// <summary>
/// The session's hold on its data folder, taken before anything else touches it: the folder is made and tried,
/// a second instance on the same folder is turned away, and standard error is copied into the folder's log.
/// A read-only folder gives a read-only session, said once here.
/// </summary>
internal sealed class DataFolderSession : IDisposable
{
    private readonly InstanceLock instance;
    private readonly HostLog? log;

    private DataFolderSession(InstanceLock instance, HostLog? log)
    {
        this.instance = instance;
        this.log = log;
    }

    /// <summary>The session, or none after one plain line on standard error when the application cannot run with this folder.</summary>
    public static DataFolderSession? Open(string dataFolder)
    {
        if (!DataFolderAccess.Open(dataFolder, out var problem))
        {
            Console.Error.WriteLine($"quillomar: {problem}");
            return null;
        }
        // Before any write: a second instance must leave the folder exactly as it found it.
        var instance = InstanceLock.TryAcquire(dataFolder);
        if (instance == null)
        {
            Console.Error.WriteLine($"quillomar: Quillomar is already running with the data folder {dataFolder}");
            return null;
        }
        var writable = DataFolderAccess.TryWrite(dataFolder, out problem) == DataFolderState.Writable;
        AppFolders.ReadOnly = !writable;
        var log = writable ? HostLog.Open(dataFolder) : null;
        if (!writable) Console.Error.WriteLine($"quillomar: {problem}: this session reads what is there and keeps nothing");
        return new DataFolderSession(instance, log);
    }

    public void Dispose()
    {
        log?.Dispose();
        instance.Dispose();
    }
}
