namespace Quillomar.Core;

/// <summary>Raw-bytes resources shipped with the application, looked up by a path below the resources root.</summary>
public static class PackagedResources
{
    /// <summary>Folder holding the resources; start-up sets it to the assets folder.</summary>
    public static string? Root { get; set; }

    /// <summary>The whole resource, or none when it does not exist or the path leaves the root.</summary>
    public static byte[]? ReadBytes(string relativePath)
    {
        if (Root is null)
        {
            return null;
        }

        var root = Path.GetFullPath(Root);
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }

        if (File.Exists(full))
        {
            return File.ReadAllBytes(full);
        }

        // Blobs are named without extension in the asset data; the content builder may write them with one.
        var withExtension = full + ".bytes";
        return File.Exists(withExtension) ? File.ReadAllBytes(withExtension) : null;
    }
}
