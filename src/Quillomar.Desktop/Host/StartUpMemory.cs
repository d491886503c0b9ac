using System.Runtime;
using System.Runtime.InteropServices;
using Quillomar.Shell;

namespace Quillomar.Desktop.Host;

/// <summary>
/// Gives back the memory start-up no longer needs, once, when the splash has closed: loading the main screen behind
/// it leaves garbage and emptied heap regions that the session would otherwise keep resident (about 5 MB). A
/// compacting full collection returns the managed part; malloc_trim then returns the native pages freed meanwhile.
/// It takes about 10 ms, in the frame after the splash went.
/// </summary>
internal static partial class StartUpMemory
{
    private static bool released;

    /// <summary>Called every frame; does its work in the first one after the splash has closed.</summary>
    public static void ReleaseAfterSplash()
    {
        if (released || !StartUpTimings.Moments.ContainsKey(StartUpTimings.SplashClosed))
        {
            return;
        }
        released = true;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps what it keeps.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
