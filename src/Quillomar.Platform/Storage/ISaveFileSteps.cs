namespace Quillomar.Platform.Storage;

/// <summary>
/// The file-system steps of a save. Split out so that a test can fail one step and prove that an interrupted
/// write loses neither the old file nor the new state.
/// </summary>
public interface ISaveFileSteps
{
    bool Exists(string path);
    byte[] ReadAll(string path);

    /// <summary>Creates or truncates <paramref name="path"/> (user-only permissions), writes the bytes and flushes them to disk.</summary>
    void WriteDurable(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> in one step.</summary>
    void Replace(string from, string to);

    void Delete(string path);

    /// <summary>Whether a folder stands where the file should be.</summary>
    bool IsFolder(string path) => Directory.Exists(path);

    /// <summary>Moves a file, or a folder in its place, to <paramref name="to"/> (which does not exist).</summary>
    void MoveAside(string path, string to)
    {
        if (Directory.Exists(path)) Directory.Move(path, to);
        else File.Move(path, to, overwrite: false);
    }
}

/// <summary>The real steps: fsync before rename, so a finished temporary file survives a power cut.</summary>
public sealed class DurableFileSteps : ISaveFileSteps
{
    public static readonly DurableFileSteps Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public byte[] ReadAll(string path) => File.ReadAllBytes(path);

    public void WriteDurable(string path, ReadOnlySpan<byte> bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(path, options);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);
}
