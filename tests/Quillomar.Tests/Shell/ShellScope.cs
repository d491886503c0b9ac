using System.Globalization;
using Quillomar.Core;
using Quillomar.Platform.Text;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Tests.Core;
using Quillomar.Ui;

namespace Quillomar.Tests.Shell;

/// <summary>
/// The application's screens on a headless canvas with a stepped clock: the first screen, then the main screen
/// with its view, start-up and splash. Helpers press Escape and step frames as the window would.
/// </summary>
public sealed class ShellScope : IDisposable
{
    public ShellScope()
    {
        Core = new CoreScope();
        NetworkManager.BuiltIn = new ContentServerSettings { DefaultAddress = "127.0.0.1:9", ServerList = [] };
        CoreServices.Translations = TranslationTables.LoadFolder(Path.Combine(AssetPaths.Root, "i18n"), new CultureInfo("en-US"));
        Canvas = AppCanvas.Use(new Canvas());
    }

    public CoreScope Core { get; }

    public Canvas Canvas { get; }

    public UIManager Ui => UIManager.Instance;

    public AppMenuEventsHandler Hub => AppMenuEventsHandler.Instance!;

    public MainScreenView View => AppScreens.MainView!;

    /// <summary>Loads the first screen, then steps until the main screen shows with its splash closed.</summary>
    public ShellScope Launch(bool untilSplashCloses = true)
    {
        AppScreens.Register();
        Core.OnMain(() => Screens.Load(AppScreens.StartSceneName));
        Core.StepUntil(() => Screens.Current == AppScreens.MainScreen, 600);
        if (untilSplashCloses)
        {
            Core.StepUntil(() => UIManager.Instance.StartBGImageIsClosed && AppMenuEventsHandler.Instance!.initAwaitAsyncIsReady, 3000);
        }

        return this;
    }

    public void Step(int frames = 1) => Core.Step(frames);

    /// <summary>Steps whole seconds of the stepped clock.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Core.Clock.FrameSeconds));

    /// <summary>Escape as the keyboard gives it, then one frame (the hub takes it in that frame), then the animations.</summary>
    public void Back(int settleFrames = 40)
    {
        Canvas.Input.KeyPressed(UiKey.Escape);
        Step(1 + settleFrames);
    }

    /// <summary>A mouse click in the middle of a node, as the window gives it, then the animations.</summary>
    public void Tap(Node node, int settleFrames = 20)
    {
        var point = node.WorldRect.Center;
        Canvas.Input.PointerMoved(point);
        Canvas.Input.PointerDown(point);
        Step();
        Canvas.Input.PointerUp(point);
        Step(settleFrames);
    }

    public void Dispose() => Core.Dispose();
}
