namespace Quillomar.Runtime;

/// <summary>Everything one running application holds: scene, routines, main-thread queue, screens, time and quit state.</summary>
internal sealed partial class RuntimeWorld
{
    public RuntimeWorld(IClock clock, IWorkScheduler workers)
    {
        Time = new FrameTime(clock);
        Workers = workers;
        MainThreadId = Environment.CurrentManagedThreadId;
        Context = new MainThreadContext(this);
        Routines = new RoutineScheduler(this);
    }

    public FrameTime Time { get; }
    public IWorkScheduler Workers { get; }
    public int MainThreadId { get; }
    public MainThreadContext Context { get; }
    public RoutineScheduler Routines { get; }
    public ScreenRegistry Screens { get; } = new();

    public int TargetFrameRate { get; set; } = -1;
    public bool KeepScreenAwake { get; set; }
    public bool IsPaused { get; set; }
    public bool InFrame { get; set; }
    public bool HasFocus { get; set; } = true;

    public Action<bool>? PauseChanged;
    public Action<bool>? FocusChanged;
    public Action? Quitting;

    /// <summary>False on other threads, and on this one while it runs worker tasks by hand.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId && !WorkerThread.IsRunningWork;
}
