using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Ui.Kit;

namespace Quillomar.Core;

/// <summary>
/// The application's two screens: the first screen (the splash while the main screen loads) and the main screen,
/// whose creation runs start-up and builds the window's interface on the application's canvas.
/// </summary>
public static class AppScreens
{
    public const string StartSceneName = "StartScene";
    public const string MainScreen = "MainScreen";

    /// <summary>Extra builders of the main screen's objects, run after the configuration object exists.</summary>
    public static List<Action> MainScreenBuilders { get; } = [];

    /// <summary>The main screen's view once built (none before, or headless without a canvas).</summary>
    public static MainScreenView? MainView { get; private set; }

    /// <summary>Registers both screens; the host then loads <see cref="StartSceneName"/> first. Main thread.</summary>
    public static void Register()
    {
        Screens.Register(StartSceneName, BuildStartScene);
        Screens.Register(MainScreen, BuildMainScreen);
    }

    private static void BuildStartScene()
    {
        _ = AppCanvasDriver.Instance;
        var nodes = ScreenNodes.Create(StartSceneName);
        var splash = SplashView.Build(nodes.Root!);
        var start = nodes.Owner.AddBehaviour<StartScene>();
        start.progressBar = splash.Spinner;
        var line = splash.Node.Centred("ContentProgress", 440, 32);
        line.AnchoredPosition = new System.Numerics.Vector2(0, 200);
        start.contentLine = line.Label(string.Empty, color: KitTheme.TextSecondary, alignment: Quillomar.Ui.Alignment.MiddleCenter);
    }

    private static void BuildMainScreen()
    {
        StartUpTimings.Mark("main_screen_build_ms");
        _ = AppCanvasDriver.Instance;
        var nodes = ScreenNodes.Create(MainScreen);
        SceneObject.Create("DialogManagerEventListener", nodes.Owner).AddBehaviour<DialogManagerEventListener>();
        SceneObject.Create("DropdownCanvasFixer", nodes.Owner).AddBehaviour<DropdownCanvasFixer>();
        SceneObject.Create("SetupCanvasScalerForDPI", nodes.Owner).AddBehaviour<SetupCanvasScalerForDPI>();
        var view = MainScreenView.Build(nodes.Root!);
        MainView = view;
        // Creating the configuration object runs the start-up sequence at once; it makes the screen manager.
        SceneObject.Create("CommonSettings").AddBehaviour<CommonSettings>();
        view.Connect(UIManager.Instance);
        SceneObject.Create("AppMenuEventsHandler", nodes.Owner).AddBehaviour<AppMenuEventsHandler>();
        foreach (var build in MainScreenBuilders)
        {
            build();
        }

        StartUpTimings.Mark("main_screen_built_ms");
    }
}
