using Quillomar.App;
using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Desktop.Host;

/// <summary>
/// What the window adds to the application's composition root (<see cref="AppComposition"/>): the content
/// chosen on the command line, and what draws the frame. Everything else in the host is independent of the application.
/// </summary>
internal static class Composition
{
    /// <summary>Hands the command line to the application and opens its content; runs on the main thread before any
    /// screen. The result keeps the content server running until it is disposed. A build of the demo content
    /// waits for the window's first frame.</summary>
    public static IDisposable Configure(LaunchOptions options) =>
        AppComposition.Configure(options, folder => ContentSource.Open(options.ContentUrl, folder, HostLifecycle.FirstFrameDrawn));

    /// <summary>Registers every screen; called on the main thread once the runtime and the window exist.</summary>
    public static void RegisterScreens(LaunchOptions options) => firstScreen = AppComposition.RegisterScreens();

    /// <summary>The first screen applies the saved language and loads the main screen behind the splash.</summary>
    public static string FirstScreen(LaunchOptions options) => firstScreen ?? AppScreens.StartSceneName;

    private static string? firstScreen;

    /// <summary>The gallery's own canvas, or the application's canvas, which the runtime steps each frame.</summary>
    public static IFrameDrawer CreateDrawer(LaunchOptions options) =>
        options.Gallery
            ? new Rendering.CanvasFrameDrawer(Quillomar.Gallery.GalleryScreen.Build)
            : new Rendering.CanvasFrameDrawer(_ => { }, AppComposition.UseCanvas(new Ui.Canvas()), stepsCanvas: false);
}
