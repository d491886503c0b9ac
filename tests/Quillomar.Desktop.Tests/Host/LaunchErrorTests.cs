/*
 * Tests refusals at launch on two levels. The first theory starts the built application in its own
 * process, with a controlled environment, and compares error text, exit code and output exactly.
 * The second calls DisplayProbe.Problem with made-up variables and a made-up driver result, so it
 * needs neither a display nor a process.
 */
using System.Diagnostics;
using Quillomar.Desktop.Host;

namespace Quillomar.Desktop.Tests.Host;

/// <summary>The application started as a person would, with a command line it cannot run: one line on stderr and the exit code.</summary>
public sealed class LaunchErrorTests : IDisposable
{
    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("quillomar-launch-");

    public void Dispose() => scratch.Delete(recursive: true);

    public static TheoryData<string, string, int, string> Cases => new()
    {
        // name, arguments ({dir} is a scratch folder), exit code, the line expected
        { "unknown language", "--lang Klingon", 2, "quillomar: --lang needs one of English, Russian, not \"Klingon\" (--help lists the options)" },
        { "screenshot in a missing folder", "--screenshot {dir}/none/shot.png", 2, "quillomar: --screenshot {dir}/none/shot.png: the folder {dir}/none does not exist (--help lists the options)" },
        { "screenshot onto a folder", "--screenshot {dir}", 2, "quillomar: --screenshot {dir}: that is a folder, not a file name (--help lists the options)" },
        { "wave file in a missing folder", "--audio wave:{dir}/none/out.wav", 2, "quillomar: --audio wave:{dir}/none/out.wav: the folder {dir}/none does not exist (--help lists the options)" },
        { "unknown option", "--bogus", 2, "quillomar: unknown option \"--bogus\" (--help lists the options)" },
        { "no display", "--frames 1 --audio silent", 1, "quillomar: no display to open the window on: DISPLAY is not set (without a desktop, run under xvfb-run)" },
        { "a display nobody serves", "--frames 1 --audio silent DISPLAY=:987", 1, "quillomar: cannot open the display at DISPLAY=\":987\": no display server answers there (SDL: x11 not available)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task ACommandLineThatCannotRunSaysWhyInOneLine(string name, string arguments, int exitCode, string expected)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillomar.Desktop.dll"));
        // The child inherits the test run's environment, so without this a developer's own desktop
        // would satisfy the cases that expect no display.
        foreach (var variable in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }) start.Environment.Remove(variable);
        // Names a folder that does not exist yet, so the end of the test can tell whether the
        // launch got as far as making it.
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(scratch.FullName, "data"));
        // Split before {dir} is filled in, so a scratch path with a space in it still arrives as
        // one argument.
        foreach (var arg in arguments.Split(' '))
        {
            // Such a word goes to the child's environment and not to its command line:
            // "DISPLAY=:987" sets the variable to ":987".
            if (arg.StartsWith("DISPLAY=", StringComparison.Ordinal)) start.Environment["DISPLAY"] = arg["DISPLAY=".Length..];
            else start.ArgumentList.Add(arg.Replace("{dir}", scratch.FullName, StringComparison.Ordinal));
        }

        using var app = Process.Start(start)!;
        // Both reads start before the wait; a child that filled an unread pipe would block and
        // never exit.
        var stderr = app.StandardError.ReadToEndAsync();
        var stdout = app.StandardOutput.ReadToEndAsync();
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await app.WaitForExitAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            // Takes any processes the child started down with it, so that a hung case leaves
            // nothing running.
            app.Kill(entireProcessTree: true);
            Assert.Fail($"{name}: still running after a minute");
        }

        // Only trailing newlines are removed, so an extra line anywhere in the error output breaks
        // the equality.
        Assert.Equal(expected.Replace("{dir}", scratch.FullName, StringComparison.Ordinal), (await stderr).TrimEnd('\n'));
        Assert.Equal(exitCode, app.ExitCode);
        Assert.Equal("", await stdout);
        // Nothing was started: no data folder, no screenshot folder made.
        Assert.False(Directory.Exists(Path.Combine(scratch.FullName, "data")), $"{name}: the data folder was made");
        Assert.False(Directory.Exists(Path.Combine(scratch.FullName, "none")), $"{name}: a missing folder was made");
    }

    [Theory]
    [InlineData(null, null, null, "x11", true)]
    [InlineData(":0", null, null, "x11", false)]
    [InlineData(null, "wayland-0", null, "wayland", false)]
    [InlineData(":0", null, null, "offscreen", true)]
    [InlineData(":0", null, null, null, true)]
    // Asked for by name, a driver without a screen is the caller's choice.
    [InlineData(null, null, "offscreen", "offscreen", false)]
    public void OnlyADriverThatShowsAWindowCountsAsADisplay(string? display, string? wayland, string? requested, string? driver, bool refused)
    {
        // The delegate supplies the driver that came up and an error text. With neither variable
        // set even "x11" is refused; with ":0" set, "offscreen" is refused as a fallback but, as
        // the last row shows, accepted when requested by name.
        var problem = DisplayProbe.Problem(display, wayland, requested, () => (driver, "no server"));
        Assert.Equal(refused, problem != null);
    }
}
