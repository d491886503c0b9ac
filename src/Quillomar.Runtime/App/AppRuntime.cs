namespace Quillomar.Runtime;

/// <summary>
/// The application runtime: one per process, started on the thread that becomes the main thread, which
/// then calls <see cref="Tick"/> once per frame. Tests start it with a <see cref="SteppedClock"/>, step frames
/// by hand and dispose it; because it is process-wide, test assemblies that start it run their tests one
/// at a time.
/// </summary>
public static partial class AppRuntime
{
    private static volatile RuntimeWorld? world;
    private static SynchronizationContext? previousContext;

    internal static RuntimeWorld? World => world;

    public static bool IsRunning => world != null;

    /// <summary>
    /// Starts a fresh runtime on the calling thread (replacing a running one without notifications) and installs
    /// its <see cref="MainThreadContext"/> there. <see cref="WorkerTasks"/> run on <paramref name="workers"/>, the
    /// thread pool by default. Disposing the result stops it.
    /// </summary>
    public static RuntimeSession Start(IClock? clock = null, IWorkScheduler? workers = null)
    {
        if (world != null)
        {
            Stop();
        }
        var started = new RuntimeWorld(clock ?? new SystemClock(), workers ?? ThreadPoolWorkScheduler.Instance);
        previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(started.Context);
        world = started;
        return new RuntimeSession(started);
    }

    /// <summary>Ends the runtime without a quit notification: objects are destroyed, posted work is dropped.</summary>
    public static void Stop()
    {
        var stopping = world;
        if (stopping == null)
        {
            return;
        }
        stopping.Context.Close();
        foreach (var root in stopping.Roots.ToArray())
        {
            SceneObject.Destroy(root);
        }
        world = null;
        if (SynchronizationContext.Current == stopping.Context)
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
        previousContext = null;
    }

    /// <summary>
    /// Runs one frame: time, posted work, pending Starts, Updates, routines, LateUpdates, then a requested
    /// quit. Returns false once the application has quit.
    /// </summary>
    public static bool Tick()
    {
        var current = RequireWorld();
        MainThread.Assert("AppRuntime.Tick");
        if (current.HasQuit)
        {
            return false;
        }
        if (current.InFrame)
        {
            throw new InvalidOperationException("AppRuntime.Tick was called from inside a frame.");
        }
        current.InFrame = true;
        try
        {
            RunFrame(current);
        }
        finally
        {
            current.InFrame = false;
        }
        if (current.QuitRequested)
        {
            current.DeliverQuit();
        }
        return !current.HasQuit;
    }

    private static void RunFrame(RuntimeWorld current)
    {
        if (SynchronizationContext.Current != current.Context)
        {
            SynchronizationContext.SetSynchronizationContext(current.Context);
        }
        current.Time.BeginFrame();
        current.Context.Pump();
        current.RunStarts();
        current.RunUpdates(late: false);
        current.Routines.ResumeAll();
        current.RunUpdates(late: true);
        current.Compact();
    }

    /// <summary>For tests: moves the <see cref="SteppedClock"/> by its frame length and runs a frame, <paramref name="count"/> times.</summary>
    public static bool StepFrames(int count = 1)
    {
        var clock = RequireWorld().Time.Clock as SteppedClock
            ?? throw new InvalidOperationException("StepFrames needs the runtime to run on a SteppedClock.");
        var running = true;
        for (var i = 0; i < count && running; i++)
        {
            clock.Advance(clock.FrameSeconds);
            running = Tick();
        }
        return running;
    }

    /// <summary>Frames per second the host should aim for; -1 (the default) leaves the host's own rate.</summary>
    public static int TargetFrameRate
    {
        get => world?.TargetFrameRate ?? -1;
        set => RequireWorld().TargetFrameRate = value <= 0 ? -1 : value;
    }

    /// <summary>Whether the host keeps the display from sleeping (screensaver inhibited) while the application runs.</summary>
    public static bool KeepScreenAwake
    {
        get => world?.KeepScreenAwake ?? false;
        set => RequireWorld().KeepScreenAwake = value;
    }

    internal static RuntimeWorld RequireWorld() =>
        world ?? throw new InvalidOperationException("The application runtime is not running (AppRuntime.Start).");
}
