namespace Quillomar.Content.Building;

/// <summary>
/// An exclusive lock file beside the content folder, so the application and a standalone server never build
/// the same folder at once. The wait is bounded; the operating system drops the lock if a builder dies.
/// </summary>
internal sealed class BuildLock : IDisposable
{
    private static readonly TimeSpan MaxWait = TimeSpan.FromMinutes(10);

    private readonly FileStream file;

    private BuildLock(FileStream file) => this.file = file;

    public static BuildLock Acquire(string contentRoot)
    {
        string path = contentRoot.TrimEnd(Path.DirectorySeparatorChar) + ".lock";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var deadline = DateTime.UtcNow + MaxWait;
        while (true)
        {
            try { return new BuildLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)); }
            catch (IOException) when (DateTime.UtcNow < deadline) { Thread.Sleep(200); }
        }
    }

    public void Dispose() => file.Dispose();
}
