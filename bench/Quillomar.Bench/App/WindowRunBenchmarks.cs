using System.Diagnostics;
using System.Globalization;

namespace Quillomar.Bench.App;

/// <summary>
/// The application in its window under the display (Xvfb when headless), started as a person would, with the
/// embedded demo content already built into its data folder by one untimed run first.
/// </summary>
internal static class WindowRunBenchmarks
{
    private const int StartRuns = 5;
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(90);
    private static readonly Lazy<string> Prepared = new(Prepare);
    private static readonly Lazy<IdleRun> Idle = new(MeasureIdle);
    private const string ContentBuilt = "content_built";

    /// <summary>Process start to the first frame of the main screen (its splash shown), median of a few runs.</summary>
    [Benchmark("app.start_to_main_screen_ms", "ms")]
    public static double StartToMainScreen() => MedianStart("main_screen_first_frame_ms");

    /// <summary>Process start to the splash closing on the main screen (start-up ended), median of a few runs.</summary>
    [Benchmark("app.start_to_splash_closed_ms", "ms")]
    public static double StartToSplashClosed() => MedianStart("splash_closed_ms");

    /// <summary>
    /// Processor time of the whole process over 10 s of the main screen left alone, after 30 s in which the
    /// runtime finishes compiling its hot code at full speed (that work is start-up, not idling).
    /// </summary>
    [Benchmark("app.idle_cpu_percent", "% of one core")]
    public static double IdleCpu() => Idle.Value.CpuPercent;

    /// <summary>
    /// The same as idle with a track playing: a person taps the first track row's play icon (found in the
    /// interface dump of a first run); a second dump at the end must show the player's pause icon.
    /// </summary>
    [Benchmark("app.playing_cpu_percent", "% of one core")]
    public static double PlayingCpu()
    {
        var data = Prepared.Value;
        var dump = Path.Combine(data, "bench-ui.jsonl");
        using (var look = AppRun.Start(data, "--dump-ui", dump))
        {
            look.WaitFor("splash_closed_ms");
            Thread.Sleep(TimeSpan.FromSeconds(2));
        }

        var rows = UiItems(dump).Where(i => i.Icon == "play_arrow").OrderBy(i => i.Y).ToList();
        if (rows.Count < 2)
        {
            throw new InvalidOperationException("no track row with a play icon on the main screen yet");
        }

        using var run = AppRun.Start(data, "--dump-ui", dump);
        run.WaitFor("splash_closed_ms");
        Thread.Sleep(TimeSpan.FromSeconds(1));
        run.Click(rows[0].X + rows[0].W / 2, rows[0].Y + rows[0].H / 2);
        Thread.Sleep(TimeSpan.FromSeconds(29));
        var cpu = run.CpuPercentOver(TimeSpan.FromSeconds(10));
        run.Dispose();
        if (!UiItems(dump).Any(i => i.Icon == "pause"))
        {
            throw new InvalidOperationException("the tapped track did not play (no pause icon at the end)");
        }

        return cpu;
    }

    private static List<(string? Text, string? Icon, int X, int Y, int W, int H)> UiItems(string path) =>
        File.ReadLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).Select(e => (
            e.GetProperty("text").GetString(), e.GetProperty("icon").GetString(), e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(),
            e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32())).ToList();

    /// <summary>Resident memory of the process once start-up has ended.</summary>
    [Benchmark("app.rss_mb", "MB")]
    public static double Rss() => Idle.Value.RssMb;

    private static readonly Dictionary<string, List<double>> startTimes = [];

    private static double MedianStart(string moment)
    {
        lock (startTimes)
        {
            if (startTimes.Count == 0)
            {
                for (var i = 0; i < StartRuns; i++)
                {
                    using var run = AppRun.Start(Prepared.Value);
                    run.WaitFor("splash_closed_ms");
                    foreach (var (name, ms) in run.Moments)
                    {
                        (startTimes.TryGetValue(name, out var list) ? list : startTimes[name] = []).Add(ms);
                    }
                }
            }

            var times = startTimes[moment].Order().ToList();
            return times[times.Count / 2];
        }
    }

    private static IdleRun MeasureIdle()
    {
        using var run = AppRun.Start(Prepared.Value);
        run.WaitFor("splash_closed_ms");
        Thread.Sleep(TimeSpan.FromSeconds(2));
        var rss = run.RssMb();
        Thread.Sleep(TimeSpan.FromSeconds(28));
        var cpu = run.CpuPercentOver(TimeSpan.FromSeconds(10));
        return new IdleRun(cpu, rss);
    }

    private sealed record IdleRun(double CpuPercent, double RssMb);

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillomar.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository root was not found above the benchmark");
    }

    // One untimed run builds the demo content into a data folder kept for the process's benchmarks.
    private static string Prepare()
    {
        var data = Directory.CreateTempSubdirectory("quillomar-bench-app-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        using var run = AppRun.Start(data);
        run.WaitFor("splash_closed_ms", TimeSpan.FromMinutes(5));
        // The audio of the demo content is built after the main screen opens: the timed runs start with all of it.
        run.WaitFor(ContentBuilt, TimeSpan.FromMinutes(5));
        return data;
    }

    /// <summary>One run of the application's window: its timing lines, its processor time and memory.</summary>
    private sealed class AppRun : IDisposable
    {
        private readonly Process process;
        private readonly Dictionary<string, double> moments = [];

        private AppRun(Process process) => this.process = process;

        public IReadOnlyDictionary<string, double> Moments
        {
            get
            {
                lock (moments)
                {
                    return new Dictionary<string, double>(moments);
                }
            }
        }

        public static AppRun Start(string dataDir, params string[] extra)
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                throw new InvalidOperationException("needs a display (scripts/bench starts Xvfb when there is none)");
            }

            var app = Path.Combine(RepositoryRoot(), "src", "Quillomar.Desktop", "bin", "Release", "net10.0", "Quillomar.Desktop.dll");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { app, "--data-dir", dataDir, "--audio", "silent" }.Concat(extra))
            {
                start.ArgumentList.Add(arg);
            }

            start.Environment["QUILLOMAR_TIMINGS"] = "1";
            var run = new AppRun(Process.Start(start) ?? throw new InvalidOperationException("the application did not start"));
            run.process.ErrorDataReceived += (_, e) => run.Read(e.Data);
            run.process.OutputDataReceived += (_, _) => { };
            run.process.BeginErrorReadLine();
            run.process.BeginOutputReadLine();
            return run;
        }

        public void WaitFor(string moment, TimeSpan? limit = null)
        {
            var watch = Stopwatch.StartNew();
            while (!Moments.ContainsKey(moment))
            {
                if (process.HasExited)
                {
                    throw new InvalidOperationException($"the application exited with {process.ExitCode} before {moment}");
                }

                if (watch.Elapsed > (limit ?? Deadline))
                {
                    throw new TimeoutException($"no {moment} within {(limit ?? Deadline).TotalSeconds} s");
                }

                Thread.Sleep(10);
            }
        }

        /// <summary>A mouse click at window pixels, as a person gives it (press and release a little apart).</summary>
        public void Click(int x, int y)
        {
            var search = new ProcessStartInfo("xdotool", ["search", "--onlyvisible", "--name", "^Quillomar$"]) { RedirectStandardOutput = true };
            using var find = Process.Start(search)!;
            var window = find.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()
                ?? throw new InvalidOperationException("the window was not found");
            find.WaitForExit();
            Run("xdotool", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
            Run("xdotool", "mousedown", "1");
            Thread.Sleep(80);
            Run("xdotool", "mouseup", "1");
        }

        private static void Run(string program, params string[] args)
        {
            using var process = Process.Start(program, args);
            process.WaitForExit();
        }

        public double CpuPercentOver(TimeSpan span)
        {
            process.Refresh();
            var before = process.TotalProcessorTime;
            var watch = Stopwatch.StartNew();
            Thread.Sleep(span);
            process.Refresh();
            return (process.TotalProcessorTime - before).TotalMilliseconds / watch.Elapsed.TotalMilliseconds * 100;
        }

        public double RssMb()
        {
            process.Refresh();
            return process.WorkingSet64 / (1024.0 * 1024.0);
        }

        private bool disposed;

        public void Dispose()
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            if (!process.HasExited)
            {
                using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]))
                {
                    kill.WaitForExit();
                }

                if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
                {
                    process.Kill(entireProcessTree: true);
                }
            }

            process.WaitForExit();
            process.Dispose();
        }

        private void Read(string? line)
        {
            if (line?.StartsWith("quillomar: demo content built", StringComparison.Ordinal) == true)
            {
                lock (moments)
                {
                    moments[ContentBuilt] = 0;
                }
            }

            var parts = line?.Split(' ');
            if (parts is ["quillomar-timing", var name, var value] && double.TryParse(value, CultureInfo.InvariantCulture, out var ms))
            {
                lock (moments)
                {
                    moments[name] = ms;
                }
            }
        }
    }
}
