using Quillomar.Platform.Storage;

namespace Quillomar.Platform.Services;

/// <summary>
/// A random id made once per install and kept in the data folder; it is the user id of reports, never a
/// hardware id.
/// </summary>
public static class InstallIdentity
{
    public const string FileName = "install-id";

    /// <summary>Reads the id from <paramref name="dataFolder"/>, creating it on first use; a fresh id for this run when the folder cannot be written.</summary>
    public static string LoadOrCreate(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParse(text, out var existing)) return existing.ToString("N");
            }
            Directory.CreateDirectory(dataFolder);
            var id = Guid.NewGuid().ToString("N");
            AtomicFile.Write(path, System.Text.Encoding.ASCII.GetBytes(id));
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Guid.NewGuid().ToString("N");
        }
    }
}
