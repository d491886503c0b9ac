using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Core;

/// <summary>The application's two screens: the first screen and the main screen, which runs start-up.</summary>
public static class AppScreens
{
    public const string StartSceneName = "StartScene";
    public const string MainScreen = "MainScreen";

    /// <summary>Extra builders of the main screen's objects, run after the configuration object exists.</summary>
    public static List<Action> MainScreenBuilders { get; } = [];

    /// <summary>Registers both screens; the host then loads <see cref="StartSceneName"/> first. Main thread.</summary>
    public static void Register()
    {
        Screens.Register(StartSceneName, BuildStartScene);
        Screens.Register(MainScreen, BuildMainScreen);
    }

    private static void BuildStartScene()
    {
        var root = SceneObject.Create(StartSceneName);
        var indicator = SceneObject.Create("ProgressIndicator", root).AddBehaviour<CircularProgressIndicator>();
        var start = root.AddBehaviour<StartScene>();
        start.progressBar = indicator;
    }

    private static void BuildMainScreen()
    {
        // Creating the configuration object runs the start-up sequence at once.
        SceneObject.Create("CommonSettings").AddBehaviour<CommonSettings>();
        foreach (var build in MainScreenBuilders)
        {
            build();
        }
    }
}
