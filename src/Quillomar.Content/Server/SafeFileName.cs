using System.Runtime.InteropServices;

namespace Quillomar.Content.Server;

/// <summary>Maps a requested name onto a file of one folder, refusing anything that could leave it.</summary>
public static partial class SafeFileName
{
    /// <summary>
    /// The full path of the file, or none when the name is unsafe, no such file exists, or it is not a regular
    /// file whose real path lies inside the folder (a link pointing elsewhere, a device, a pipe, a folder).
    /// </summary>
    public static string? Resolve(string folder, string? name)
    {
        if (!IsSafe(name)) return null;
        var root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root, StringComparison.Ordinal)) return null;
        var info = new FileInfo(full);
        if (!info.Exists) return null;
        var real = info.LinkTarget is null ? full : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
        if (real is null || !Path.GetFullPath(real).StartsWith(root, StringComparison.Ordinal)) return null;
        return IsRegularFile(real) ? real : null;
    }

    /// <summary>A plain file name: no separators, no leading dot, no "..", no control characters.</summary>
    public static bool IsSafe([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 255 && name[0] != '.' && !name.Contains('/') && !name.Contains('\\')
        && !name.Contains("..", StringComparison.Ordinal) && !name.Any(char.IsControl);

    private static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint);
        // statx's layout is the same on every Linux architecture: the file type sits in the mode at byte 28.
        var status = new byte[256];
        if (Statx(AtCurrentFolder, path, AtNoFollow, StatxType, status) != 0) return false;
        return (BitConverter.ToUInt16(status, 28) & FileTypeMask) == RegularFile;
    }

    private const int AtCurrentFolder = -100, AtNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int FileTypeMask = 0xF000, RegularFile = 0x8000;

    [LibraryImport("libc.so.6", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int folder, string path, int flags, uint mask, byte[] status);
}
