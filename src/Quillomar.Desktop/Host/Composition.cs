using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Desktop.Host;

/// <summary>
/// The one place that names the application's parts for the window: which screens exist, which opens
/// first and what draws the frame. Everything else in the host is independent of the application.
/// </summary>
internal static class Composition
{
    /// <summary>Hands the command line to the application's settings and opens its content; runs on the main
    /// thread before any screen. The result keeps the content server running until it is disposed.</summary>
    public static IDisposable Configure(LaunchOptions options)
    {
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
        return AppStart.OpenPlatform(ContentSource.Open(options.ContentUrl, AppFolders.DataFolder));
    }

    /// <summary>Registers every screen; called on the main thread once the runtime and the window exist.</summary>
    public static void RegisterScreens(LaunchOptions options)
    {
        Shell.AppParts.RegisterAll();
        AppScreens.Register();
    }

    /// <summary>The first screen applies the saved language and loads the main screen behind a progress indicator.</summary>
    public static string FirstScreen(LaunchOptions options) => AppScreens.StartSceneName;

    /// <summary>The gallery's own canvas, or the application's canvas, which the runtime steps each frame.</summary>
    public static IFrameDrawer CreateDrawer(LaunchOptions options) =>
        options.Gallery
            ? new Rendering.CanvasFrameDrawer(Quillomar.Gallery.GalleryScreen.Build)
            : new Rendering.CanvasFrameDrawer(_ => { }, Shell.AppCanvas.Use(new Ui.Canvas()), stepsCanvas: false);
}
