namespace Quillomar.Runtime;

/// <summary>The runtime's time bookkeeping: advanced once per frame from its clock.</summary>
internal sealed class FrameTime(IClock clock)
{
    private readonly double startSeconds = clock.Seconds;
    private double lastFrameSeconds = clock.Seconds;

    public IClock Clock { get; } = clock;
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double DeltaTime { get; private set; }
    public double UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public double TimeScale { get; set; } = 1;
    public double RealtimeSinceStartup => Clock.Seconds - startSeconds;

    /// <summary>Real seconds since start-up as of this frame's start; what unscaled waits compare with.</summary>
    public double FrameRealtime { get; private set; }

    public void BeginFrame()
    {
        var now = Clock.Seconds;
        UnscaledDeltaTime = Math.Max(0, now - lastFrameSeconds);
        lastFrameSeconds = now;
        DeltaTime = Math.Min(UnscaledDeltaTime, AppTime.MaximumDeltaTime) * TimeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameRealtime = now - startSeconds;
        FrameCount++;
    }
}
