using System.Diagnostics;

namespace Quillomar.Tests.Shared;

// Linked into every test project that needs a file or folder nobody may change.
/// <summary>
/// Makes a file or folder unwritable for this process until disposed. Permission bits do not stop root, so as
/// root the path is made immutable (chattr +i), which holds for root too and also refuses a change of mode.
/// </summary>
public sealed class ReadOnlyPath : IDisposable
{
    private readonly string path;
    private readonly UnixFileMode mode;
    private readonly bool immutable;

    public ReadOnlyPath(string path)
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("read-only paths are made with Linux file modes");
        this.path = path;
        mode = File.GetUnixFileMode(path);
        immutable = Environment.IsPrivilegedProcess;
        if (immutable)
        {
            Chattr("+i");
        }
        else
        {
            const UnixFileMode write = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
            File.SetUnixFileMode(path, mode & ~write);
        }
    }

    public void Dispose()
    {
        if (immutable) Chattr("-i");
        else if (OperatingSystem.IsLinux()) File.SetUnixFileMode(path, mode);
    }

    private void Chattr(string flag)
    {
        using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })
            ?? throw new InvalidOperationException("chattr did not start");
        var error = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(10_000) || process.ExitCode != 0)
            throw new InvalidOperationException($"chattr {flag} {path} failed: {error}");
    }
}
