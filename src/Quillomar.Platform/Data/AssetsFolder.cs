namespace Quillomar.Platform.Data;

/// <summary>Finds the packaged read-only assets folder.</summary>
public static class AssetsFolder
{
    /// <summary>
    /// The runtime's assets folder ($QUILLOMAR_ASSETS, else the first "assets" folder walking up from the
    /// application's folder), or null when there is none.
    /// </summary>
    public static string? Find()
    {
        try
        {
            return Quillomar.Runtime.AssetPaths.Root;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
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
