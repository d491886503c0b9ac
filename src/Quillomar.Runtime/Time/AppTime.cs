namespace Quillomar.Runtime;

/// <summary>
/// The frame's view of time, fixed at the start of each frame by <see cref="AppRuntime.Tick"/>.
/// All values are zero until the runtime has started. Read on the main thread (other threads may read
/// <see cref="RealtimeSinceStartup"/>).
/// </summary>
public static class AppTime
{
    /// <summary>Longest frame the scaled clock admits: one stall must not make timers leap.</summary>
    public const double MaximumDeltaTime = 1.0 / 3;

    /// <summary>Scaled seconds since start-up: the sum of <see cref="DeltaTime"/>.</summary>
    public static double Time => State?.Time ?? 0;

    /// <summary>Seconds since start-up, summed from frame to frame, ignoring <see cref="TimeScale"/>.</summary>
    public static double UnscaledTime => State?.UnscaledTime ?? 0;

    /// <summary>Scaled seconds from the previous frame to this one, at most <see cref="MaximumDeltaTime"/> times the scale.</summary>
    public static double DeltaTime => State?.DeltaTime ?? 0;

    /// <summary>Real seconds from the previous frame to this one.</summary>
    public static double UnscaledDeltaTime => State?.UnscaledDeltaTime ?? 0;

    /// <summary>Frames begun since start-up; 1 during the first frame.</summary>
    public static long FrameCount => State?.FrameCount ?? 0;

    /// <summary>Real seconds since the runtime started, read from the clock at the moment of the call.</summary>
    public static double RealtimeSinceStartup => State?.RealtimeSinceStartup ?? 0;

    /// <summary>Speed of scaled time: 0 freezes <see cref="Time"/> and scaled waits, 1 is real speed.</summary>
    public static double TimeScale
    {
        get => State?.TimeScale ?? 1;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            AppRuntime.RequireWorld().Time.TimeScale = value;
        }
    }

    private static FrameTime? State => AppRuntime.World?.Time;
}
