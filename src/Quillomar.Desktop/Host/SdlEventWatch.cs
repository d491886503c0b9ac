using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillomar.Desktop.Host;

/// <summary>
/// Sees every event as SDL queues it, before anyone polls it, on the thread that queues it (the main thread's
/// event pump, or a thread pushing an event of its own). Watching starts with <see cref="StartWatching"/>.
/// </summary>
internal abstract unsafe partial class SdlEventWatch : IDisposable
{
    private const string Library = SdlLibrary.Name;

    private GCHandle self;

    protected void StartWatching()
    {
        self = GCHandle.Alloc(this);
        SDL_AddEventWatch(&OnEvent, GCHandle.ToIntPtr(self));
    }

    public virtual void Dispose()
    {
        if (!self.IsAllocated) return;
        SDL_DelEventWatch(&OnEvent, GCHandle.ToIntPtr(self));
        self.Free();
    }

    /// <summary>One queued event; must be quick, and may run on any thread.</summary>
    protected abstract void Seen(in SdlEvent e);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, SdlEvent* e)
    {
        try
        {
            if (GCHandle.FromIntPtr(userData).Target is SdlEventWatch watch) watch.Seen(*e);
        }
        catch (Exception)
        {
            // An exception must not unwind into SDL; the event is ignored here.
        }
        return 1;
    }

    [LibraryImport(Library)]
    private static partial void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, SdlEvent*, int> filter, IntPtr userData);

    [LibraryImport(Library)]
    private static partial void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, SdlEvent*, int> filter, IntPtr userData);
}
