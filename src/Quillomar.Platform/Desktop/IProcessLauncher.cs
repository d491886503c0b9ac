using System.ComponentModel;
using System.Diagnostics;

namespace Quillomar.Platform.Desktop;

/// <summary>Starts a program with separate arguments, never through a shell; tests record the calls instead.</summary>
public interface IProcessLauncher
{
    /// <summary>True when the program started.</summary>
    bool TryStart(string program, IReadOnlyList<string> arguments, out string error);
}

/// <summary>Starts real processes and does not wait for them.</summary>
public sealed class ProcessLauncher : IProcessLauncher
{
    public static readonly ProcessLauncher Instance = new();

    public bool TryStart(string program, IReadOnlyList<string> arguments, out string error)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                error = program + " did not start";
                return false;
            }
            // Drain the outputs so the child never blocks on a full pipe.
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            error = "";
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            error = program + ": " + e.Message;
            return false;
        }
    }
}
