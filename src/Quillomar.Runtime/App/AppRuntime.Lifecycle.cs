namespace Quillomar.Runtime;

public static partial class AppRuntime
{
    /// <summary>The application is in the background (window unfocused or minimised).</summary>
    public static bool IsPaused => world?.IsPaused ?? false;

    public static bool HasFocus => world?.HasFocus ?? true;

    /// <summary>Raised after the behaviours' <c>OnApplicationPause</c> hooks, with the new state.</summary>
    public static event Action<bool>? PauseChanged
    {
        add => RequireWorld().PauseChanged += value;
        remove
        {
            if (world is { } current)
            {
                current.PauseChanged -= value;
            }
        }
    }

    /// <summary>Raised after the behaviours' <c>OnApplicationFocus</c> hooks, with the new state.</summary>
    public static event Action<bool>? FocusChanged
    {
        add => RequireWorld().FocusChanged += value;
        remove
        {
            if (world is { } current)
            {
                current.FocusChanged -= value;
            }
        }
    }

    /// <summary>Called by the host: the application goes to the background (true) or returns (false). Repeats are ignored.</summary>
    public static void SetPaused(bool paused)
    {
        var current = RequireWorld();
        MainThread.Assert("AppRuntime.SetPaused");
        if (current.IsPaused == paused || current.HasQuit)
        {
            return;
        }
        current.IsPaused = paused;
        foreach (var behaviour in current.NotifiableBehaviours())
        {
            behaviour.NotifyPause(paused);
        }
        Raise(current.PauseChanged, paused, "pause listener");
    }

    /// <summary>Called by the host when the window gains or loses the input focus. Repeats are ignored.</summary>
    public static void SetFocused(bool focused)
    {
        var current = RequireWorld();
        MainThread.Assert("AppRuntime.SetFocused");
        if (current.HasFocus == focused || current.HasQuit)
        {
            return;
        }
        current.HasFocus = focused;
        foreach (var behaviour in current.NotifiableBehaviours())
        {
            behaviour.NotifyFocus(focused);
        }
        Raise(current.FocusChanged, focused, "focus listener");
    }

    private static void Raise(Action<bool>? listeners, bool value, string what)
    {
        if (listeners == null)
        {
            return;
        }
        foreach (var listener in listeners.GetInvocationList().Cast<Action<bool>>())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                RuntimeLog.Error($"{what} threw", e);
            }
        }
    }
}
