using System.Runtime.InteropServices;

namespace Quillomar.Platform.Desktop;

/// <summary>
/// What the phone's system services gave, on the desktop: permissions (granted; the microphone only when a
/// capture device exists), share as "reveal in the file manager" or "copy the path", free space, the
/// processor architecture. Main thread.
/// </summary>
public sealed class DesktopServices(IProcessLauncher? launcher = null)
{
    private readonly IProcessLauncher launcher = launcher ?? ProcessLauncher.Instance;

    /// <summary>Answers whether a capture device exists; set by the audio layer. Without it the microphone is denied.</summary>
    public Func<bool>? CaptureDeviceProbe { get; set; }

    /// <summary>Puts text on the clipboard; set by the window host. Null when there is no clipboard.</summary>
    public Func<string, bool>? CopyToClipboard { get; set; }

    public bool HasPermission(Permission permission) => permission switch
    {
        Permission.Microphone => ProbeCapture(),
        _ => true,
    };

    /// <summary>Nothing to ask on the desktop: completes at once with the answer of <see cref="HasPermission"/>.</summary>
    public Task<bool> RequestPermissionAsync(Permission permission) => Task.FromResult(HasPermission(permission));

    private bool ProbeCapture()
    {
        try
        {
            return CaptureDeviceProbe?.Invoke() == true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>Shows a file to the user: opens its folder in the file manager, else copies its path.</summary>
    public ShareOutcome Share(string filePath, out string error)
    {
        error = "";
        var full = Path.GetFullPath(filePath);
        var folder = Directory.Exists(full) ? full : Path.GetDirectoryName(full);
        if (folder is not null && Directory.Exists(folder) && launcher.TryStart(LinkOpener.Opener, [folder], out error))
            return ShareOutcome.Revealed;
        try
        {
            if (CopyToClipboard?.Invoke(full) == true) return ShareOutcome.PathCopied;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.Message;
        }
        if (error.Length == 0) error = "no file manager and no clipboard";
        return ShareOutcome.Failed;
    }

    /// <summary>Free bytes of the file system holding <paramref name="path"/> (the nearest existing folder); -1 when unknown.</summary>
    public static long FreeSpaceBytes(string path) => Space(path, d => d.AvailableFreeSpace);

    public static long TotalSpaceBytes(string path) => Space(path, d => d.TotalSize);

    public static long UsedSpaceBytes(string path) => Space(path, d => d.TotalSize - d.TotalFreeSpace);

    /// <summary>Free space in whole megabytes (MiB, rounded down); -1 when unknown.</summary>
    public static int FreeSpaceMegabytes(string path) => ToMegabytes(FreeSpaceBytes(path));

    public static int TotalSpaceMegabytes(string path) => ToMegabytes(TotalSpaceBytes(path));

    public static int UsedSpaceMegabytes(string path) => ToMegabytes(UsedSpaceBytes(path));

    private static int ToMegabytes(long bytes) => bytes < 0 ? -1 : (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));

    private static long Space(string path, Func<DriveInfo, long> measure)
    {
        try
        {
            var folder = Path.GetFullPath(path);
            while (!Directory.Exists(folder))
            {
                var parent = Path.GetDirectoryName(folder);
                if (parent is null) return -1;
                folder = parent;
            }
            return measure(new DriveInfo(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return -1;
        }
    }

    /// <summary>The processor architecture as the operating system names it ("x86_64", "aarch64").</summary>
    public static string ProcessorArchitecture => RuntimeInformation.OSArchitecture switch
    {
        Architecture.X64 => "x86_64",
        Architecture.Arm64 => "aarch64",
        Architecture.X86 => "i686",
        Architecture.Arm => "armv7l",
        var other => other.ToString().ToLowerInvariant(),
    };

    /// <summary>The device's interface language by its English name ("Russian").</summary>
    public static string DeviceLanguage => Text.TranslationTables.LanguageNameOf(System.Globalization.CultureInfo.CurrentUICulture);
}
