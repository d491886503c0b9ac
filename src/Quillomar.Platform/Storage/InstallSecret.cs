using System.Security.Cryptography;
using System.Text;

namespace Quillomar.Platform.Storage;

/// <summary>
/// The per-install secret that stands in for a built-in password: 60 random letters and digits in a key file
/// that only the user can read. Losing the file makes the save file unreadable (it is then reported, not erased).
/// </summary>
public static class InstallSecret
{
    public const int Length = 60;
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Reads the secret, creating the file when it does not exist. Throws on I/O failure.</summary>
    public static string LoadOrCreate(string keyFilePath)
    {
        if (File.Exists(keyFilePath)) return Read(keyFilePath);
        var folder = Path.GetDirectoryName(Path.GetFullPath(keyFilePath));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var secret = RandomNumberGenerator.GetString(Alphabet, Length);
        // No overwrite: when two processes race, the first file wins and both use it.
        return AtomicFile.Write(keyFilePath, Encoding.ASCII.GetBytes(secret), overwrite: false) ? secret : Read(keyFilePath);
    }

    /// <summary>Opens the file for reading only, so a key the user made read-only (or a read-only folder) still works.</summary>
    private static string Read(string keyFilePath)
    {
        if (!OperatingSystem.IsWindows()) TightenPermissions(keyFilePath);
        var secret = File.ReadAllText(keyFilePath, Encoding.ASCII).Trim();
        if (secret.Length == 0) throw new InvalidDataException("the key file " + keyFilePath + " is empty");
        return secret;
    }

    /// <summary>Takes group and other access away where it can; where it cannot, the key is still used.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void TightenPermissions(string keyFilePath)
    {
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        try
        {
            var mode = File.GetUnixFileMode(keyFilePath);
            if ((mode & others) != 0) File.SetUnixFileMode(keyFilePath, mode & ~others);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
