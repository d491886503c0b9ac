using System.Diagnostics;

namespace Quillomar.Core.Diagnostics;

/// <summary>The process's processor usage between two reads, in percent of one core.</summary>
public sealed class CpuUsageMeter
{
    private TimeSpan lastProcessor = Process.GetCurrentProcess().TotalProcessorTime;
    private long lastTicks = Stopwatch.GetTimestamp();

    /// <summary>Percent of one core used since the previous read; 0 when no time has passed.</summary>
    public double Read()
    {
        using var process = Process.GetCurrentProcess();
        var processor = process.TotalProcessorTime;
        var ticks = Stopwatch.GetTimestamp();
        var wall = Stopwatch.GetElapsedTime(lastTicks, ticks);
        var used = processor - lastProcessor;
        lastProcessor = processor;
        lastTicks = ticks;
        return wall <= TimeSpan.Zero ? 0 : used.TotalMilliseconds / wall.TotalMilliseconds * 100;
    }
}
