using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Ui;

namespace Quillomar.App;

/// <summary>
/// The composition root: what the whole application is made of, in the order it must be put together. The window
/// and the application test host both call it, so a journey in a test runs the application the window runs; only
/// the canvas's renderer, the clock and the audio device differ.
/// </summary>
public static class AppComposition
{
    /// <summary>
    /// Folders, content and the platform stand-ins, before any screen (main thread). <paramref name="content"/>
    /// chooses another content source (the test host's small catalogue); by default the command line's. Disposing
    /// the result stops the content server and the platform.
    /// </summary>
    public static IDisposable Configure(LaunchOptions options, Func<string, ContentSource>? content = null)
    {
        LaunchOptions.Current = options;
        if (options.DataDir != null)
        {
            AppFolders.DataFolder = options.DataDir;
        }

        try
        {
            AppFolders.AssetsFolder = AssetPaths.Root;
        }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine($"quillomar: {e.Message}");
        }

        var source = content?.Invoke(AppFolders.DataFolder) ?? ContentSource.Open(options.ContentUrl, AppFolders.DataFolder);
        StartUpTimings.Mark("content_served_ms");
        var platform = AppStart.OpenPlatform(source);
        StartUpTimings.Mark("platform_open_ms");
        return platform;
    }

    /// <summary>Makes <paramref name="canvas"/> the canvas every screen builds on; its host draws it and feeds it input.</summary>
    public static Canvas UseCanvas(Canvas canvas) => AppCanvas.Use(canvas);

    /// <summary>Registers every subsystem's parts and the screens; returns the screen to load first. Main thread, runtime started.</summary>
    public static string RegisterScreens()
    {
        StartUpTimings.Mark("window_ready_ms");
        AppParts.RegisterAll();
        AppScreens.Register();
        return AppScreens.StartSceneName;
    }
}
