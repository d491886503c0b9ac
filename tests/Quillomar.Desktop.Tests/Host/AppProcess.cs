using System.Diagnostics;

namespace Quillomar.Desktop.Tests.Host;

/// <summary>The application run as its own process, as a person starts it, for what happens before any window.</summary>
internal static class AppProcess
{
    public sealed record Outcome(int ExitCode, string Output, string[] ErrorLines);

    /// <summary>Runs it with <paramref name="args"/> and waits (bounded) for it to end.</summary>
    public static async Task<Outcome> RunAsync(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Quillomar.Desktop.dll"), .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // A video driver that shows nothing, asked for by name: what comes before the window runs as with a display,
        // and a run that got as far as the window shows none.
        foreach (var variable in new[] { "DISPLAY", "WAYLAND_DISPLAY" }) start.Environment.Remove(variable);
        start.Environment["SDL_VIDEODRIVER"] = "dummy";
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the application did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the application did not end within 60 s");
        }
        return new Outcome(process.ExitCode, await output, (await error).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
