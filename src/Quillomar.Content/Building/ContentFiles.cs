using Quillomar.Platform.Storage;

namespace Quillomar.Content.Building;

/// <summary>Writes small content files whole.</summary>
public static class ContentFiles
{
    /// <summary>The file appears under its name only when complete; a failed write leaves no partial file.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        string temp = path + ".part";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            FileCleanup.TryDelete(temp);
            throw;
        }
    }
}
