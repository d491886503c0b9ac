using Microsoft.Xna.Framework;
using Quillomar.Runtime;

namespace Quillomar.Desktop.Host;

/// <summary>The window: each update is one runtime frame, each draw hands the back buffer to the frame drawer.</summary>
internal sealed class QuillomarGame : Game
{
    private const int DefaultFrameRate = 60;

    private readonly GraphicsDeviceManager graphics;
    private readonly LaunchOptions options;
    private readonly HostLifecycle lifecycle;
    private readonly IFrameDrawer drawer;
    private int appliedFrameRate;
    private bool? appliedKeepAwake;
    private bool screenshotTaken;

    public QuillomarGame(LaunchOptions options, IFrameDrawer drawer)
    {
        this.options = options;
        this.drawer = drawer;
        lifecycle = new HostLifecycle(options.Frames);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 480,
            PreferredBackBufferHeight = 800,
            SynchronizeWithVerticalRetrace = false,
        };
        IsMouseVisible = true;
        IsFixedTimeStep = true;
        Window.AllowUserResizing = true;
        Window.Title = "Quillomar";
        Window.ClientSizeChanged += (_, _) => FollowWindowSize();
        Activated += (_, _) => lifecycle.WindowActivated();
        Deactivated += (_, _) => lifecycle.WindowDeactivated();
        ApplyFrameRate();
    }

    /// <summary>Set when saving the screenshot failed, so the process can say so in its exit code.</summary>
    public string? Failure { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        Window.Title = "Quillomar";
        drawer.Initialize(GraphicsDevice, Window);
        Composition.RegisterScreens(options);
        Screens.Load(Composition.FirstScreen(options));
    }

    protected override void Update(GameTime gameTime)
    {
        drawer.Update();
        if (!lifecycle.RunFrame())
        {
            Exit();
            return;
        }
        ApplyFrameRate();
        ApplyKeepAwake();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var parameters = GraphicsDevice.PresentationParameters;
        drawer.Draw(GraphicsDevice, parameters.BackBufferWidth, parameters.BackBufferHeight);
        base.Draw(gameTime);
        if (lifecycle.FrameDrawn())
        {
            SaveScreenshot();
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Quit without a frame limit (window closed, signal): the screenshot shows the screen as it was left.
        if (!screenshotTaken && options.ScreenshotPath != null && GraphicsDevice != null)
        {
            var parameters = GraphicsDevice.PresentationParameters;
            drawer.Draw(GraphicsDevice, parameters.BackBufferWidth, parameters.BackBufferHeight);
            SaveScreenshot();
        }
        HostLifecycle.WindowClosing();
        base.OnExiting(sender, args);
    }

    private void SaveScreenshot()
    {
        if (options.ScreenshotPath is not { } path)
        {
            return;
        }
        screenshotTaken = true;
        try
        {
            Screenshot.Save(GraphicsDevice, path);
        }
        catch (Exception e)
        {
            Failure = $"could not save the screenshot to {path}: {e.Message}";
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            drawer.Dispose();
        }
        base.Dispose(disposing);
    }

    private void FollowWindowSize()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }
        if (graphics.PreferredBackBufferWidth != bounds.Width || graphics.PreferredBackBufferHeight != bounds.Height)
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
        }
    }

    private void ApplyFrameRate()
    {
        var wanted = AppRuntime.TargetFrameRate > 0 ? AppRuntime.TargetFrameRate : DefaultFrameRate;
        if (wanted != appliedFrameRate)
        {
            appliedFrameRate = wanted;
            TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / wanted);
        }
    }

    private void ApplyKeepAwake()
    {
        var wanted = AppRuntime.KeepScreenAwake;
        if (wanted != appliedKeepAwake)
        {
            appliedKeepAwake = wanted;
            ScreenSaver.KeepAwake(wanted);
        }
    }
}
