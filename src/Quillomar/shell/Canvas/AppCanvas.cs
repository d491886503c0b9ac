using Quillomar.Runtime;
using Quillomar.Ui;

namespace Quillomar.Shell;

/// <summary>
/// The application's one interface canvas. The host sizes it to its window, feeds it input and draws it;
/// the runtime steps it once per frame (<see cref="AppCanvasDriver"/>), so a headless run animates it exactly
/// as the window does. Main thread only.
/// </summary>
public static class AppCanvas
{
    private static Canvas? current;
    private static bool backPending;

    /// <summary>The canvas in use, or none before the host (or <see cref="Ensure"/>) gave one.</summary>
    public static Canvas? Current => current;

    /// <summary>Screen pixel density the host reports; 0 when unknown (the density scaler then keeps one unit per pixel).</summary>
    public static float ScreenDpi { get; set; }

    /// <summary>Makes <paramref name="canvas"/> the application's canvas: Escape on it becomes the back key.</summary>
    public static Canvas Use(Canvas canvas)
    {
        if (current == canvas)
        {
            return canvas;
        }

        if (current != null)
        {
            current.Input.BackPressed -= OnBackPressed;
        }

        current = canvas;
        canvas.Input.BackPressed += OnBackPressed;
        backPending = false;
        return canvas;
    }

    /// <summary>The canvas in use; a headless one of the default window size when none was given (tests, tools).</summary>
    public static Canvas Ensure() => current ?? Use(new Canvas());

    /// <summary>Forgets the canvas (a new run of the application in the same process).</summary>
    public static void Reset()
    {
        if (current != null)
        {
            current.Input.BackPressed -= OnBackPressed;
        }

        current = null;
        backPending = false;
        ScreenDpi = 0;
    }

    /// <summary>True once per back key press, in the frame it arrived; the menu hub's back chain takes it.</summary>
    public static bool TakeBackPress()
    {
        var pressed = backPending;
        backPending = false;
        return pressed;
    }

    /// <summary>The back key as the host's own button (or a test) presses it.</summary>
    public static void PressBack() => backPending = true;

    /// <summary>A press nobody took within its frame is dropped, so it cannot act later by surprise.</summary>
    internal static void EndFrame() => backPending = false;

    private static void OnBackPressed() => backPending = true;
}

/// <summary>Steps the application's canvas each frame with unscaled time. Lives on an object kept across screens.</summary>
public sealed class AppCanvasDriver : Behaviour
{
    private static AppCanvasDriver? instance;

    /// <summary>The driver, created (and kept across screens) on first use.</summary>
    public static AppCanvasDriver Instance
    {
        get
        {
            var driver = Behaviours.FindOrCreate(ref instance, "AppCanvas");
            driver.Owner.KeepAcrossScreens();
            return driver;
        }
    }

    protected override void Update()
    {
        if (AppCanvas.Current is { } canvas)
        {
            SetupCanvasScalerForDPI.Instance?.Follow(canvas);
            canvas.Update((float)AppTime.UnscaledDeltaTime);
        }
    }

    protected override void LateUpdate() => AppCanvas.EndFrame();
}
