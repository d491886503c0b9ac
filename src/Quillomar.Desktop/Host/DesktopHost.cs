using System.Runtime.InteropServices;
using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Desktop.Host;

/// <summary>Runs the application in a window until it quits; returns the process exit code.</summary>
internal static class DesktopHost
{
    public const int Success = 0;
    public const int Failed = 1;
    public const int UsageError = 2;

    public static int Run(LaunchOptions options)
    {
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"quillomar: {noDisplay}");
            return Failed;
        }
        LaunchOptions.Current = options;
        if (options.DataDir != null) AppFolders.DataFolder = options.DataDir;
        // Before anything else touches it: a folder that cannot be used, or one another instance holds, ends the run here.
        using var dataFolder = DataFolderSession.Open(AppFolders.DataFolder);
        if (dataFolder == null) return Failed;
        using var session = AppRuntime.Start(new SystemClock());
        using var content = Composition.Configure(options);
        using var audio = AudioOutputSession.Open(options);
        // Both signals end in the same orderly quit as closing the window; the process is not killed outright.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        string? failure;
        try
        {
            using var game = new QuillomarGame(options, Composition.CreateDrawer(options));
            game.Run();
            failure = game.Failure;
        }
        catch (Exception e)
        {
            failure = $"the window failed: {e}";
        }
        AppRuntime.Shutdown();
        if (failure != null)
        {
            Console.Error.WriteLine($"quillomar: {failure}");
            return Failed;
        }
        return Success;
    }

    private static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        HostLifecycle.TerminateSignal();
    }
}
