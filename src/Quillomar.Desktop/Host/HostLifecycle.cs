using Quillomar.Runtime;

namespace Quillomar.Desktop.Host;

/// <summary>
/// Turns what happens to the window and the process into runtime notifications: focus loss or minimising is
/// the application's pause, coming back its resume; closing the window and the terminate signal both end
/// in one orderly quit. Everything but <see cref="TerminateSignal"/> runs on the main thread.
/// </summary>
internal sealed class HostLifecycle(int? frameLimit)
{
    private static readonly TaskCompletionSource FirstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public int FramesDrawn { get; private set; }

    /// <summary>Ends once the window has shown its first frame: heavy background work waits for it.</summary>
    public static Task FirstFrameDrawn => FirstFrame.Task;

    /// <summary>One runtime frame; false once the application has quit and the window should close.</summary>
    public bool RunFrame() => AppRuntime.Tick();

    public void WindowDeactivated()
    {
        AppRuntime.SetFocused(false);
        AppRuntime.SetPaused(true);
    }

    public void WindowActivated()
    {
        AppRuntime.SetPaused(false);
        AppRuntime.SetFocused(true);
    }

    /// <summary>From the signal handler's thread: the quit happens at the end of the next frame.</summary>
    public static void TerminateSignal() => AppRuntime.Quit();

    /// <summary>The window is closing, so no frame follows: quit now unless the quit already went out.</summary>
    public static void WindowClosing() => AppRuntime.Shutdown();

    /// <summary>The next frame counted is the last one asked for on the command line (it must really be drawn).</summary>
    public bool NextFrameIsLast => frameLimit is { } limit && FramesDrawn + 1 >= limit;

    /// <summary>Counts a drawn frame; true when it was the last one asked for on the command line (quit is then requested).</summary>
    public bool FrameDrawn()
    {
        FramesDrawn++;
        FirstFrame.TrySetResult();
        if (frameLimit is { } limit && FramesDrawn == limit)
        {
            AppRuntime.Quit();
            return true;
        }
        return false;
    }
}
