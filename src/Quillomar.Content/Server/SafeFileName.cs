namespace Quillomar.Content.Server;

/// <summary>Maps a requested name onto a file of one folder, refusing anything that could leave it.</summary>
public static class SafeFileName
{
    /// <summary>The full path of the file, or none when the name is unsafe or no such file exists.</summary>
    public static string? Resolve(string folder, string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 255 || name[0] == '.' || name.Contains('/') || name.Contains('\\')
            || name.Contains("..", StringComparison.Ordinal) || name.Any(char.IsControl))
            return null;
        var root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }
}
