namespace Quillomar.Platform.Storage;

/// <summary>Small files that appear whole or not at all, readable only by the user.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/>, flushed to disk, then
    /// renames it into place. Without <paramref name="overwrite"/> an existing file wins and false is returned.
    /// A failed write (full disk, read-only folder, a folder in the way) removes its temporary file and throws.
    /// </summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes, bool overwrite = true)
    {
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            DurableFileSteps.Instance.WriteDurable(temp, bytes);
            if (!overwrite && File.Exists(path))
            {
                FileCleanup.TryDelete(temp);
                return false;
            }
            File.Move(temp, path, overwrite);
            return true;
        }
        catch (IOException) when (!overwrite && File.Exists(path))
        {
            // Another process renamed its file into place first.
            FileCleanup.TryDelete(temp);
            return false;
        }
        catch
        {
            FileCleanup.TryDelete(temp);
            throw;
        }
    }
}
