using Microsoft.Xna.Framework;
using Quillomar.Runtime;

namespace Quillomar.Desktop.Host;

/// <summary>The window: each update is one runtime frame, each draw hands the back buffer to the frame drawer.</summary>
internal sealed class QuillomarGame : Game
{
    private const int DefaultFrameRate = 60;
    private static readonly (int Width, int Height) PreferredSize = (480, 800);

    private readonly GraphicsDeviceManager graphics;
    private readonly LaunchOptions options;
    private readonly HostLifecycle lifecycle;
    private readonly IFrameDrawer drawer;
    private int appliedFrameRate;
    private bool? appliedKeepAwake;
    private bool screenshotTaken;
    private bool uiDumped;
    private readonly SdlFrameWait frameWait;
    private readonly FramePacer pacer;
    private bool fittedWithFrame;

    public QuillomarGame(LaunchOptions options, IFrameDrawer drawer)
    {
        this.options = options;
        this.drawer = drawer;
        lifecycle = new HostLifecycle(options.Frames);
        frameWait = new SdlFrameWait(MainThread.Context);
        // A run that counts frames (--frames) keeps the full rate, so its frames come when its scripts expect them.
        pacer = FramePacer.Real(frameWait, slowWhenQuiet: options.Frames == null);
        var (width, height) = OpeningSize(default);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = false,
        };
        IsMouseVisible = true;
        // The loop is paced by FramePacer: one update and (when something changed) one draw per frame.
        IsFixedTimeStep = false;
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
        // A run ended by a signal or by closing the window: the dump and the screenshot show the screen before its
        // objects go (drawn once the scene has ended, the frame would be the bare background).
        AppRuntime.Quitting += () =>
        {
            if (!uiDumped) SaveUiDump();
            SaveClosingScreenshot();
        };
        Screens.Load(Composition.FirstScreen(options));
    }

    protected override void Update(GameTime gameTime)
    {
        pacer.WaitForNextFrame(TargetElapsedTime);
        FitWithFrame();
        drawer.Update();
        if (!lifecycle.RunFrame())
        {
            Exit();
            return;
        }
        ApplyFrameRate();
        ApplyKeepAwake();
        StartUpMemory.ReleaseAfterSplash();
        base.Update(gameTime);
        var drawn = !SkipUnchangedFrame();
        pacer.FrameEnded(active: frameWait.TakeActivity() || drawn);
    }

    // A frame that would look exactly like the one on screen is neither drawn nor presented; it still counts
    // towards --frames. The last frame asked for is always drawn, for the screenshot and the interface dump.
    // True when the frame was skipped.
    private bool SkipUnchangedFrame()
    {
        var parameters = GraphicsDevice.PresentationParameters;
        if (lifecycle.NextFrameIsLast || !drawer.Unchanged(parameters.BackBufferWidth, parameters.BackBufferHeight))
        {
            return false;
        }
        SuppressDraw();
        lifecycle.FrameDrawn();
        return true;
    }

    protected override void Draw(GameTime gameTime)
    {
        var parameters = GraphicsDevice.PresentationParameters;
        drawer.Draw(GraphicsDevice, parameters.BackBufferWidth, parameters.BackBufferHeight);
        base.Draw(gameTime);
        if (lifecycle.FrameDrawn())
        {
            SaveScreenshot();
            SaveUiDump();
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // A quit the runtime did not announce still leaves a screenshot.
        SaveClosingScreenshot();
        HostLifecycle.WindowClosing();
        base.OnExiting(sender, args);
    }

    // Quit without a frame limit (window closed, signal): the screenshot shows the screen as it was left.
    private void SaveClosingScreenshot()
    {
        if (screenshotTaken || options.ScreenshotPath == null || GraphicsDevice == null)
        {
            return;
        }
        var parameters = GraphicsDevice.PresentationParameters;
        drawer.Draw(GraphicsDevice, parameters.BackBufferWidth, parameters.BackBufferHeight);
        SaveScreenshot();
    }

    // What a script outside the application needs to find what to click: the last frame's texts and icons.
    private void SaveUiDump()
    {
        if (options.DumpUiPath is not { } path || Shell.AppCanvas.Current is not { } canvas)
        {
            return;
        }
        uiDumped = true;
        try
        {
            App.UiSnapshot.Write(canvas, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failure = $"could not write the interface dump to {path}: {e.Message}";
        }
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
            frameWait.Dispose();
        }
        base.Dispose(disposing);
    }

    // The preferred size, or the largest of its aspect that fits the usable area of the screen.
    private (int Width, int Height) OpeningSize((int Width, int Height) decoration) =>
        SdlDisplay.UsableBounds(Window.Handle) is { } usable ? WindowFit.Fit(PreferredSize, (usable.Width, usable.Height), decoration) : PreferredSize;

    // The window manager's frame is known only once the window is shown: on the first frame, shrink
    // the window if its frame would push it past the usable area, and centre it there.
    private void FitWithFrame()
    {
        if (fittedWithFrame) return;
        fittedWithFrame = true;
        var decoration = SdlDisplay.Decoration(Window.Handle);
        if (decoration == default || SdlDisplay.UsableBounds(Window.Handle) is not { } usable) return;
        var (width, height) = OpeningSize(decoration);
        if (width >= graphics.PreferredBackBufferWidth && height >= graphics.PreferredBackBufferHeight) return;
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
        Window.Position = new Point(usable.X + (usable.Width - width) / 2, usable.Y + (usable.Height - height - decoration.Height) / 2 + decoration.Height);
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
