using System.Diagnostics;

namespace Quillomar.Runtime;

/// <summary>The real clock: a high-resolution stopwatch started when the clock is made.</summary>
public sealed class SystemClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
