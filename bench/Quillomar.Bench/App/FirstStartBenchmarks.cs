using System.Diagnostics;
using System.Globalization;

namespace Quillomar.Bench.App;

/// <summary>
/// The application started as a person starts it, on an empty data folder (a first start, which builds the
/// demo content), in a window on the display the benchmarks run with.
/// </summary>
internal static class FirstStartBenchmarks
{
    private static readonly string App = Path.Combine(AppContext.BaseDirectory, "Quillomar.Desktop.dll");

    private static readonly Lazy<BuildFigures> Build = new(MeasureBuild);

    private sealed record BuildFigures(double PeakMb, double AfterMb, double Seconds);

    /// <summary>From starting the process to its first frame on screen (its screenshot saved); the median of three.</summary>
    [Benchmark("app.first_start_window_ms", "ms")]
    public static double FirstStartWindow()
    {
        var times = new List<double>();
        for (var run = 0; run < 3; run++)
        {
            var data = Directory.CreateTempSubdirectory("quillomar-bench-first-").FullName;
            var shot = Path.Combine(data, "..", Path.GetFileName(data) + ".png");
            try
            {
                var clock = Stopwatch.StartNew();
                using var app = Start("--data-dir", data, "--frames", "1", "--screenshot", shot, "--audio", "silent");
                while (!File.Exists(shot))
                {
                    if (app.HasExited) throw new InvalidOperationException($"the application ended with code {app.ExitCode} before its first frame");
                    if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("no first frame within 60 s");
                    Thread.Sleep(2);
                }
                times.Add(clock.Elapsed.TotalMilliseconds);
                app.WaitForExit(60_000);
            }
            finally
            {
                File.Delete(shot);
                Directory.Delete(data, recursive: true);
            }
        }
        times.Sort();
        return times[1];
    }

    /// <summary>The process's peak resident memory over a first start until the demo content is built.</summary>
    [Benchmark("content.build_peak_rss_mb", "MB")]
    public static double BuildPeak() => Build.Value.PeakMb;

    /// <summary>The process's resident memory a second after the build ended: what the rest of the session holds.</summary>
    [Benchmark("content.after_build_rss_mb", "MB")]
    public static double AfterBuild() => Build.Value.AfterMb;

    /// <summary>From the process's start until the demo content is built, with the window running.</summary>
    [Benchmark("content.first_start_build_s", "s")]
    public static double BuildSeconds() => Build.Value.Seconds;

    private static BuildFigures MeasureBuild()
    {
        var data = Directory.CreateTempSubdirectory("quillomar-bench-build-").FullName;
        try
        {
            var clock = Stopwatch.StartNew();
            using var app = Start("--data-dir", data, "--audio", "silent");
            var stamp = Path.Combine(data, "content", "version.txt");
            while (!File.Exists(stamp))
            {
                if (app.HasExited) throw new InvalidOperationException($"the application ended with code {app.ExitCode} during the build");
                if (clock.Elapsed > TimeSpan.FromMinutes(5)) throw new TimeoutException("the build did not end within 5 minutes");
                Thread.Sleep(20);
            }
            var seconds = clock.Elapsed.TotalSeconds;
            Thread.Sleep(1000);
            var peak = StatusKb(app.Id, "VmHWM:") / 1024.0;
            var after = StatusKb(app.Id, "VmRSS:") / 1024.0;
            Process.Start("kill", ["-TERM", app.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            if (!app.WaitForExit(30_000)) app.Kill(entireProcessTree: true);
            return new BuildFigures(peak, after, seconds);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet", [App, .. args]) { RedirectStandardError = true, RedirectStandardOutput = true };
        var process = Process.Start(start) ?? throw new InvalidOperationException("the application did not start");
        // Drained, so a chatty start-up never blocks on a full pipe.
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }

    private static long StatusKb(int pid, string field)
    {
        var line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith(field, StringComparison.Ordinal));
        return long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }
}
