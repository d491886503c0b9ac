using System.Diagnostics;

namespace Quillomar.Tests.Shared;

// Linked into every test project that needs a file or folder nobody may change.
/// <summary>
/// Makes a file or folder unwritable for this process until disposed. Permission bits do not stop root, so as
/// root the path is bind-mounted read-only onto itself, which fails writes (and changes of mode) with "read-only
/// file system", as a read-only disk does; where mounting is not allowed, it is made immutable (chattr +i).
/// </summary>
public sealed class ReadOnlyPath : IDisposable
{
    private readonly string path;
    private readonly UnixFileMode mode;
    private readonly string? undo;

    public ReadOnlyPath(string path)
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("read-only paths are made with Linux file modes");
        this.path = path;
        mode = File.GetUnixFileMode(path);
        if (!Environment.IsPrivilegedProcess)
        {
            const UnixFileMode write = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
            File.SetUnixFileMode(path, mode & ~write);
        }
        else if (Run("mount", "--bind", path, path) == 0)
        {
            undo = "umount";
            if (Run("mount", "-o", "remount,bind,ro", path) != 0)
            {
                Dispose();
                throw new InvalidOperationException("could not remount " + path + " read-only");
            }
        }
        else if (Run("chattr", "+i", path) == 0)
        {
            undo = "chattr";
        }
        else
        {
            throw new InvalidOperationException("neither a read-only bind mount nor chattr +i worked on " + path);
        }
    }

    public void Dispose()
    {
        if (undo == "umount") Run("umount", path);
        else if (undo == "chattr") Run("chattr", "-i", path);
        else if (OperatingSystem.IsLinux()) File.SetUnixFileMode(path, mode);
    }

    private static int Run(string command, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(command, args) { RedirectStandardError = true, RedirectStandardOutput = true })
            ?? throw new InvalidOperationException(command + " did not start");
        process.StandardError.ReadToEnd();
        return process.WaitForExit(10_000) ? process.ExitCode : -1;
    }
}
