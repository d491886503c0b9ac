namespace Quillomar.Runtime;

/// <summary>A clock that moves only when told to, so tests step frames by hand and never sleep.</summary>
public sealed class SteppedClock(double frameSeconds = 1.0 / 60) : IClock
{
    private long ticks;

    /// <summary>How far <see cref="AppRuntime.StepFrames"/> moves the clock before each frame.</summary>
    public double FrameSeconds { get; set; } = frameSeconds;

    public double Seconds => Interlocked.Read(ref ticks) / (double)TimeSpan.TicksPerSecond;

    /// <summary>Moves the clock forward; negative amounts are refused because time never goes back.</summary>
    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Interlocked.Add(ref ticks, (long)Math.Round(seconds * TimeSpan.TicksPerSecond));
    }
}
