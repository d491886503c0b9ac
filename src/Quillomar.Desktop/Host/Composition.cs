using Quillomar.Runtime;

namespace Quillomar.Desktop.Host;

/// <summary>
/// The one place that names the application's parts for the window: which screens exist, which opens
/// first and what draws the frame. Everything else in the host is independent of the application.
/// </summary>
internal static class Composition
{
    public const string MainScreen = "main";

    /// <summary>Registers every screen; called on the main thread once the runtime and the window exist.</summary>
    public static void RegisterScreens(LaunchOptions options) => Screens.Register(MainScreen, static () => { });

    public static string FirstScreen(LaunchOptions options) => MainScreen;

    public static IFrameDrawer CreateDrawer(LaunchOptions options) => new TitleDrawer();
}
