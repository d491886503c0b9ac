using Quillomar.Core;
using Quillomar.Platform.Desktop;

namespace Quillomar.Shell;

/// <summary>An answer of the runtime-permission service.</summary>
public enum PermissionAnswer
{
    Denied = 0,
    Granted = 1,
    ShouldAsk = 2,
}

/// <summary>The runtime permissions the application checks and requests, by their system names.</summary>
public interface IPermissionService
{
    /// <summary>The permission's state now; may throw when the service fails.</summary>
    PermissionAnswer Check(string permission);

    /// <summary>Asks the user (or the system) and completes with the answer.</summary>
    Task<PermissionAnswer> Request(string permission);
}

/// <summary>
/// The desktop has no permission prompts: storage is always granted, and the microphone is granted exactly when a
/// capture device exists (asked anew each time, so plugging one in counts). Nothing is ever "should ask".
/// </summary>
public sealed class DesktopPermissionService(Func<DesktopServices?> services) : IPermissionService
{
    public const string WriteExternalStorage = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string RecordAudio = "android.permission.RECORD_AUDIO";

    public DesktopPermissionService()
        : this(() => CoreServices.Desktop)
    {
    }

    public PermissionAnswer Check(string permission)
    {
        var kind = permission switch
        {
            RecordAudio => Permission.Microphone,
            WriteExternalStorage => Permission.StorageWrite,
            _ => Permission.StorageRead,
        };
        // Without the desktop services only the microphone is missing: there is nothing to record from.
        var granted = services() is { } desktop ? desktop.HasPermission(kind) : kind != Permission.Microphone;
        return granted ? PermissionAnswer.Granted : PermissionAnswer.Denied;
    }

    public Task<PermissionAnswer> Request(string permission) => Task.FromResult(Check(permission));
}
