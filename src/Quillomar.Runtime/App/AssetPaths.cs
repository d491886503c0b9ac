namespace Quillomar.Runtime;

/// <summary>
/// Finds the <c>assets/</c> folder that ships with the application: the one named by QUILLOMAR_ASSETS, else
/// one beside the program, else the one at the top of the source tree the program was built in.
/// </summary>
public static class AssetPaths
{
    private static string? root;

    /// <summary>The assets folder; throws <see cref="DirectoryNotFoundException"/> naming where it looked.</summary>
    public static string Root => root ??= Locate();

    /// <summary>Points every later look-up at another folder (tests, or a host with its own layout).</summary>
    public static void SetRoot(string? folder) => root = folder == null ? null : Path.GetFullPath(folder);

    /// <summary>A path inside the assets folder; a relative path that would leave the folder is refused.</summary>
    public static string Get(string relativePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(relativePath);
        var baseFolder = Path.GetFullPath(Root) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(baseFolder, relativePath));
        if (!full.StartsWith(baseFolder, StringComparison.Ordinal))
        {
            throw new ArgumentException($"\"{relativePath}\" is outside the assets folder.", nameof(relativePath));
        }
        return full;
    }

    private static string Locate()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable("QUILLOMAR_ASSETS");
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return Directory.Exists(fromEnvironment)
                ? Path.GetFullPath(fromEnvironment)
                : throw new DirectoryNotFoundException($"QUILLOMAR_ASSETS names \"{fromEnvironment}\", which is not a folder.");
        }
        var start = AppContext.BaseDirectory;
        var beside = Path.Combine(start, "assets");
        if (Directory.Exists(beside))
        {
            return beside;
        }
        for (var folder = new DirectoryInfo(start); folder != null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(folder.FullName, "Quillomar.sln")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException($"No assets folder beside {start} or above it in a Quillomar source tree; set QUILLOMAR_ASSETS.");
    }
}
