using System.Diagnostics;

namespace Quillomar.Bench.App;

/// <summary>How long a person waits after typing <c>scripts/run</c>: from the command to a window on the screen.</summary>
internal static class LaunchBenchmarks
{
    private const int Runs = 5;
    private static readonly TimeSpan WindowDeadline = TimeSpan.FromSeconds(60);

    /// <summary>
    /// <c>scripts/run</c> on an unchanged, already built checkout, until its window is mapped; the median
    /// of a few runs. The data folder is prepared by one untimed run first, as after a first launch.
    /// </summary>
    [Benchmark("app.launch_to_window_ms", "ms")]
    public static double LaunchToWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("needs a display (scripts/bench starts Xvfb when there is none)");
        var root = RepositoryRoot();
        var data = Directory.CreateTempSubdirectory("quillomar-launch-");
        try
        {
            Launch(root, data.FullName, timed: false);
            var times = Enumerable.Range(0, Runs).Select(_ => Launch(root, data.FullName, timed: true)).Order().ToList();
            return times[Runs / 2];
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    // Starts the application and returns the milliseconds until its window is mapped, then ends it
    // as a person closing the window would (an orderly quit on SIGTERM).
    private static double Launch(string root, string dataDir, bool timed)
    {
        if (FindWindow() is { } stale) throw new InvalidOperationException($"a Quillomar window ({stale}) is already open on this display");
        var start = new ProcessStartInfo(Path.Combine(root, "scripts", "run"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var arg in new[] { "--data-dir", dataDir, "--audio", "silent", "--frames", "100000" }) start.ArgumentList.Add(arg);
        var watch = Stopwatch.StartNew();
        using var app = Process.Start(start) ?? throw new InvalidOperationException("scripts/run did not start");
        app.ErrorDataReceived += (_, _) => { };
        app.OutputDataReceived += (_, _) => { };
        app.BeginErrorReadLine();
        app.BeginOutputReadLine();
        try
        {
            while (FindWindow() == null)
            {
                if (app.HasExited) throw new InvalidOperationException($"scripts/run exited with {app.ExitCode} before its window appeared");
                if (watch.Elapsed > WindowDeadline) throw new TimeoutException("no window within a minute");
                Thread.Sleep(10);
            }
            return timed ? watch.Elapsed.TotalMilliseconds : 0;
        }
        finally
        {
            Quit(app);
        }
    }

    private static void Quit(Process app)
    {
        if (app.HasExited) return;
        using (var kill = Process.Start("kill", ["-TERM", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        if (!app.WaitForExit(TimeSpan.FromSeconds(20))) app.Kill(entireProcessTree: true);
        app.WaitForExit();
    }

    private static string? FindWindow()
    {
        var search = new ProcessStartInfo("xdotool", ["search", "--onlyvisible", "--name", "^Quillomar$"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var xdotool = Process.Start(search) ?? throw new InvalidOperationException("xdotool did not start");
        var found = xdotool.StandardOutput.ReadToEnd().Trim();
        xdotool.WaitForExit();
        return found.Length > 0 ? found : null;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "run")) && File.Exists(Path.Combine(dir.FullName, "Quillomar.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found above the benchmark");
    }
}
