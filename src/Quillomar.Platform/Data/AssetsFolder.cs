namespace Quillomar.Platform.Data;

/// <summary>Finds the packaged read-only assets folder.</summary>
public static class AssetsFolder
{
    public const string EnvironmentVariable = "QUILLOMAR_ASSETS";

    /// <summary>
    /// $QUILLOMAR_ASSETS when set, else the first "assets" folder found walking up from the application's
    /// folder (the build output sits below the repository, which holds assets/). Null when there is none.
    /// </summary>
    public static string? Find()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment) && Directory.Exists(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Joins a relative path under a root and refuses one that leaves the root.</summary>
    public static string Resolve(string root, string relativePath)
    {
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relativePath));
        var prefix = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException($"the path {relativePath} leaves {root}", nameof(relativePath));
        return full;
    }
}
