namespace Quillomar.Platform.Storage;

/// <summary>Removal of files and folders that nothing depends on any more: temporary and stale copies.</summary>
public static class FileCleanup
{
    /// <summary>
    /// Deletes a file, or a folder with everything in it; true when nothing is left at the path. A path that
    /// cannot be removed (permissions, in use, read-only disk) is left as it is: cleaning up never fails its caller.
    /// </summary>
    public static bool TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint))
                Directory.Delete(path, recursive: true);
            else
                File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
