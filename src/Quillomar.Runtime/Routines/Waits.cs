namespace Quillomar.Runtime;

/// <summary>Resumes after <c>count</c> frames; one frame is the same as yielding null.</summary>
public sealed class WaitFrames(int count) : RoutineWait
{
    private long resumeFrame;

    public int Count { get; } = Math.Max(1, count);

    public override void Begin() => resumeFrame = AppTime.FrameCount + Count;

    public override bool KeepWaiting => AppTime.FrameCount < resumeFrame;
}

/// <summary>Resumes on the first frame at which scaled time has moved on by the given seconds.</summary>
public sealed class WaitSeconds(double seconds) : RoutineWait
{
    private double until;

    public double Seconds { get; } = seconds;

    public override void Begin() => until = AppTime.Time + Seconds;

    // The tolerance absorbs rounding in the summed frame times, so 60 frames of 1/60 s make one second.
    public override bool KeepWaiting => AppTime.Time + 1e-9 < until;
}

/// <summary>Resumes on the first frame at which real time has moved on by the given seconds, whatever the time scale.</summary>
public sealed class WaitSecondsRealtime(double seconds) : RoutineWait
{
    private double until;

    public double Seconds { get; } = seconds;

    public override void Begin() => until = FrameRealtime + Seconds;

    public override bool KeepWaiting => FrameRealtime + 1e-9 < until;

    private static double FrameRealtime => AppRuntime.World?.Time.FrameRealtime ?? 0;
}

/// <summary>Resumes on the first frame at which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    public override bool KeepWaiting => !condition();
}

/// <summary>Resumes on the first frame at which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    public override bool KeepWaiting => condition();
}
