namespace Quillomar.Audio.Encoding;

/// <summary>
/// A file written under a temporary name beside its target and renamed into place by <see cref="Commit"/>,
/// so that a failed write never leaves a half file that looks complete. Disposing uncommitted deletes it.
/// </summary>
internal sealed class CompletedFile : IDisposable
{
    private readonly string path;
    private readonly string temporaryPath;
    private FileStream? stream;
    private bool committed;

    public CompletedFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        this.path = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(this.path) ?? throw new ArgumentException("the path has no folder", nameof(path));
        temporaryPath = Path.Combine(folder, "." + Path.GetFileName(this.path) + "." + Guid.NewGuid().ToString("N")[..8] + ".part");
        stream = new FileStream(temporaryPath, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.Read);
    }

    public FileStream Stream => stream ?? throw new ObjectDisposedException(nameof(CompletedFile));

    /// <summary>Flushes to disk and renames over the target.</summary>
    public void Commit()
    {
        var open = Stream;
        open.Flush(flushToDisk: true);
        open.Dispose();
        stream = null;
        File.Move(temporaryPath, path, overwrite: true);
        committed = true;
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
        if (!committed)
        {
            try { File.Delete(temporaryPath); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
