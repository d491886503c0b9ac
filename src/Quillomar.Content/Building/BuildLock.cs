using Quillomar.Platform.Storage;

namespace Quillomar.Content.Building;

/// <summary>
/// An exclusive lock file beside the content folder, so the application and a standalone server never build
/// the same folder at once. Only a lock held by another process is waited for, and only for a bounded time;
/// any other failure (a read-only or full disk, no permission) ends the attempt at once.
/// </summary>
internal sealed class BuildLock : IDisposable
{
    public static readonly TimeSpan DefaultMaxWait = TimeSpan.FromMinutes(10);

    private readonly FileStream file;

    private BuildLock(FileStream file) => this.file = file;

    /// <exception cref="IOException">The lock cannot be made, or another process held it for longer than <paramref name="maxWait"/>.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    /// <exception cref="OperationCanceledException">Cancelled while waiting.</exception>
    public static BuildLock Acquire(string contentRoot, TimeSpan? maxWait = null, CancellationToken cancellation = default)
    {
        string path = contentRoot.TrimEnd(Path.DirectorySeparatorChar) + ".lock";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var wait = maxWait ?? DefaultMaxWait;
        var deadline = DateTime.UtcNow + wait;
        while (true)
        {
            if (FileLock.TryTake(path) is { } file) return new BuildLock(file);
            if (DateTime.UtcNow >= deadline)
                throw new IOException($"{path} is held by another build of the same folder for longer than {wait.TotalSeconds:0.#} s");
            if (cancellation.WaitHandle.WaitOne(200)) cancellation.ThrowIfCancellationRequested();
        }
    }

    public void Dispose() => file.Dispose();
}
