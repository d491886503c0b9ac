namespace Quillomar.Runtime;

public static partial class AppRuntime
{
    /// <summary>True from the moment a quit was asked for, for the rest of the run. Any thread.</summary>
    public static bool IsQuitting => world?.QuitRequested ?? false;

    /// <summary>True once the quit notification went out and every object was destroyed; the host then exits.</summary>
    public static bool HasQuit => world?.HasQuit ?? false;

    /// <summary>
    /// The runtime's quitting notification: raised once, before the behaviours' <c>OnApplicationQuit</c>
    /// hooks, on the main thread.
    /// </summary>
    public static event Action? Quitting
    {
        add => RequireWorld().Quitting += value;
        remove
        {
            if (world is { } current)
            {
                current.Quitting -= value;
            }
        }
    }

    /// <summary>
    /// Asks the application to quit at the end of the current frame. Any thread (a terminate-signal handler
    /// calls it); asking again, or closing the window as well, still gives a single quit notification.
    /// </summary>
    public static void Quit() => world?.RequestQuit();

    /// <summary>
    /// Quits now, on the main thread, when the frame loop is about to end (window closed): delivers the quit
    /// notification unless it already went out.
    /// </summary>
    public static void Shutdown()
    {
        var current = world;
        if (current == null)
        {
            return;
        }
        MainThread.Assert("AppRuntime.Shutdown");
        current.RequestQuit();
        current.DeliverQuit();
    }
}
