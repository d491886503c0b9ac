namespace Quillomar.Runtime;

/// <summary>The thread that runs the frame loop and owns all application state.</summary>
public static class MainThread
{
    /// <summary>True on the main thread; also true when no runtime is running (plain unit tests).</summary>
    public static bool IsCurrent => AppRuntime.World?.IsMainThread ?? true;

    /// <summary>The context pumped each frame; what <see cref="SynchronizationContext.Current"/> is on the main thread during frames.</summary>
    public static MainThreadContext Context => AppRuntime.RequireWorld().Context;

    /// <summary>Runs the action on the main thread at the start of the next frame. Any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        AppRuntime.RequireWorld().Context.Post(static s => ((Action)s!)(), action);
    }

    /// <summary>
    /// Like <see cref="Post"/>, but once the runtime has stopped (the application is gone) the action is dropped
    /// and false comes back, instead of a throw. For hand-backs from threads that may outlive the application.
    /// </summary>
    public static bool TryPost(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (AppRuntime.World is not { } world)
        {
            return false;
        }
        world.Context.Post(static s => ((Action)s!)(), action);
        return true;
    }

    /// <summary>Throws when called off the main thread: for code that touches application state.</summary>
    public static void Assert(string? operation = null)
    {
        if (!IsCurrent)
        {
            throw new InvalidOperationException(
                $"{operation ?? "This operation"} must run on the main thread (called on thread {Environment.CurrentManagedThreadId}).");
        }
    }
}
