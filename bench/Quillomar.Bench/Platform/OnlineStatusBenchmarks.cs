using System.Diagnostics;
using Quillomar.Platform.Net;

namespace Quillomar.Bench.Platform;

internal static class OnlineStatusBenchmarks
{
    /// <summary>One reachability read from the machine's interfaces, as the once-a-second poll makes on the main thread.</summary>
    [Benchmark("platform.reachability_check_us", "us")]
    public static double ReachabilityCheck()
    {
        using var status = new OnlineStatus(contentHost: "127.0.0.1");
        _ = status.Reachability;
        const int runs = 200;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) _ = status.Reachability;
        return watch.Elapsed.TotalMicroseconds / runs;
    }
}
