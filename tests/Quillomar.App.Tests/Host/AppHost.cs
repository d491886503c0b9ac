using System.Numerics;
using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Ui;

namespace Quillomar.App.Tests.Host;

/// <summary>
/// The whole application, headless: the composition root the window uses, with a stepped clock, a temporary data
/// folder, the small test catalogue served on a loopback port, the offline audio device and a 480 × 800 canvas
/// drawn into a recording renderer. Journeys act on it as a person would: tap what is drawn, press Escape, read
/// what the window shows, render audio. Disposing it quits the run and deletes the data folder.
/// </summary>
public sealed partial class AppHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly SynchronizationContext? testContext;
    private readonly SynchronizationContext? runtimeContext;
    private readonly RuntimeSession session;
    private readonly IDisposable composition;
    private bool disposed;

    private AppHost(float width, float height, string? dataFolder, string? language)
    {
        AppRunState.Reset();
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("quillomar-apphost-").FullName;
        ownsFolder = dataFolder == null;
        Clock = new SteppedClock(FrameSeconds);
        testContext = SynchronizationContext.Current;
        session = AppRuntime.Start(Clock);
        runtimeContext = SynchronizationContext.Current;
        try
        {
            var options = new LaunchOptions { DataDir = DataFolder, Audio = AudioOutputChoice.Silent, Language = language };
            composition = AppComposition.Configure(options, _ => ContentSource.Serve(TestContent.Root));
            AudioLib.Init("offline");
            Canvas = AppComposition.UseCanvas(new Canvas(width, height));
            var first = AppComposition.RegisterScreens();
            Screens.Load(first);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(testContext);
        }
    }

    private readonly bool ownsFolder;

    public string DataFolder { get; }

    public SteppedClock Clock { get; }

    public Canvas Canvas { get; }

    /// <summary>
    /// Starts the application and steps until the main screen shows with its splash closed.
    /// <paramref name="dataFolder"/> reuses a folder (a second run after a first); by default a new temporary one.
    /// With <paramref name="untilServerAnswers"/> it also waits for the content server's first answer.
    /// <paramref name="language"/> is the interface language given on the command line ("Russian").
    /// </summary>
    public static AppHost Start(float width = 480, float height = 800, string? dataFolder = null, bool untilServerAnswers = true,
        string? language = null)
    {
        var host = new AppHost(width, height, dataFolder, language);
        host.Until(() => UIManager.Existing is { StartBGImageIsClosed: true, StartUpBegun: true }, "the splash to close", maxFrames: 60 * 30);

        // Until the first connection probe is answered the application counts as offline, and a track pressed
        // then is refused as a person would see it refused; journeys start once the content server has answered.
        if (untilServerAnswers)
        {
            host.Until(() => NetworkManager.Instance.HasInternetConnectionAndAppServerConnection(), "the content server to answer", maxFrames: 60 * 30);
        }

        return host;
    }

    public UIManager Ui => UIManager.Instance;

    public AppMenuEventsHandler Hub => AppMenuEventsHandler.Instance ?? throw new InvalidOperationException("no main screen");

    public MainScreenView View => AppScreens.MainView ?? throw new InvalidOperationException("no main screen");

    /// <summary>Runs <paramref name="count"/> frames of the window: input already given, then the runtime's frame (which steps the canvas).</summary>
    public void Frames(int count = 1) => OnMain(() =>
    {
        for (var i = 0; i < count && AppRuntime.IsRunning && !AppRuntime.IsQuitting; i++)
        {
            Clock.Advance(Clock.FrameSeconds);
            AppRuntime.Tick();
        }
    });

    /// <summary>Seconds of frames.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / FrameSeconds));

    /// <summary>Steps frames until the condition holds; fails the journey naming what it waited for.</summary>
    public void Until(Func<bool> condition, string what, int maxFrames = 60 * 10)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        for (var i = 0; i < maxFrames && !condition() && DateTime.UtcNow < deadline; i++)
        {
            Frames();
            // Work off the main thread (the content server, the services' checks) runs in real time.
            if (i > 120 && i % 10 == 0)
            {
                Task.Delay(1).Wait();
            }
        }

        Assert.True(condition(), $"waited in vain for {what}; the window shows: {UiSnapshot.Describe(Visible())}");
    }

    /// <summary>Runs code as the main thread does (async continuations come back in later frames).</summary>
    public void OnMain(Action action)
    {
        SynchronizationContext.SetSynchronizationContext(runtimeContext);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(testContext);
        }
    }

    /// <summary>Renders <paramref name="frames"/> stereo frames of the output mix on the offline device.</summary>
    public float[] RenderAudio(int frames)
    {
        var buffer = new float[frames * 2];
        Assert.True(AudioLib.RenderOffline(buffer), "the offline device rendered nothing: " + AudioLib.LastErrorName);
        return buffer;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        SynchronizationContext.SetSynchronizationContext(runtimeContext);
        try
        {
            if (AppRuntime.IsRunning && !AppRuntime.HasQuit)
            {
                AppRuntime.Quit();
                AppRuntime.Tick();
            }

            session.Dispose();
            AudioLib.Free();
            composition.Dispose();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(testContext);
            AppRunState.Reset();
        }

        if (ownsFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still held by a finishing worker; the temporary directory is cleaned by the system.
            }
        }
    }
}
