using System.Runtime.InteropServices;
using Quillomar.Runtime;

namespace Quillomar.Desktop.Host;

/// <summary>
/// Waits between frames on SDL's event queue, so an event (pointer, key, window) ends a slow frame's wait at once;
/// work posted to the main thread during the wait pushes an event of our own to end it too. Also tells the frame
/// loop whether anything came since it last asked (<see cref="TakeActivity"/>).
/// </summary>
internal sealed unsafe partial class SdlFrameWait : SdlEventWatch, IFrameWait
{
    private const string Library = SdlLibrary.Name;
    private const uint PollSentinel = 0x7F00;

    private readonly uint wakeEvent;
    private readonly MainThreadContext context;
    private long activity;
    private long activitySeen;
    private int waiting;

    public SdlFrameWait(MainThreadContext context)
    {
        this.context = context;
        wakeEvent = SDL_RegisterEvents(1);
        StartWatching();
        context.Posted += OnPosted;
    }

    public override void Dispose()
    {
        context.Posted -= OnPosted;
        base.Dispose();
    }

    /// <summary>True when an event came or work was posted since the last call.</summary>
    public bool TakeActivity()
    {
        var seen = Interlocked.Read(ref activity);
        var any = seen != activitySeen || context.Pending > 0;
        activitySeen = seen;
        return any;
    }

    public void Sleep(TimeSpan span) => Thread.Sleep((int)span.TotalMilliseconds);

    public bool WaitForActivity(TimeSpan span)
    {
        // With a joystick open SDL polls its queue every millisecond instead of sleeping: sleep plainly then
        // (an event is answered within the slow frame).
        if (wakeEvent == uint.MaxValue || SDL_NumJoysticks() > 0)
        {
            Sleep(span);
            return TakeActivity();
        }

        // Set before looking at the queue, so a post after the look sees the wait and pushes its event.
        Interlocked.Exchange(ref waiting, 1);
        try
        {
            if (context.Pending > 0) return true;
            return SDL_WaitEventTimeout(null, Math.Max(1, (int)span.TotalMilliseconds)) == 1;
        }
        finally
        {
            Volatile.Write(ref waiting, 0);
        }
    }

    private void OnPosted()
    {
        Interlocked.Increment(ref activity);
        if (Volatile.Read(ref waiting) == 0) return;
        var e = new SdlEvent { Type = wakeEvent };
        SDL_PushEvent(&e);
    }

    // Any event but SDL's own poll marker and our wake-up counts: input, window events, a quit.
    protected override void Seen(in SdlEvent e)
    {
        if (e.Type != PollSentinel && e.Type != wakeEvent) Interlocked.Increment(ref activity);
    }

    [LibraryImport(Library)]
    private static partial uint SDL_RegisterEvents(int count);

    [LibraryImport(Library)]
    private static partial int SDL_WaitEventTimeout(SdlEvent* e, int timeout);

    [LibraryImport(Library)]
    private static partial int SDL_PushEvent(SdlEvent* e);

    [LibraryImport(Library)]
    private static partial int SDL_NumJoysticks();
}
