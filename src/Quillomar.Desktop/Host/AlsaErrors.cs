using System.Runtime.InteropServices;

namespace Quillomar.Desktop.Host;

/// <summary>
/// Keeps ALSA's own error messages off standard error. OpenAL probes ALSA among its back-ends, and
/// on a machine without a sound card ALSA prints a screen of configuration errors for each probe;
/// the application reports a missing device itself, once.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    private const string Library = "libasound.so.2";

    /// <summary>Installs a handler that drops ALSA's messages; does nothing where ALSA is not installed.</summary>
    public static void Silence()
    {
        try
        {
            snd_lib_error_set_handler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing will print.
        }
    }

    // ALSA's handler is variadic; the arguments after the format are left unread, which the
    // calling conventions of Linux on x64 and arm64 allow.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    [LibraryImport(Library)]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);
}
