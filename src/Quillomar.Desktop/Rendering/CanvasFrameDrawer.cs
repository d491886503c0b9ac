using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillomar.Desktop.Host;
using Quillomar.Runtime;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Desktop.Rendering;

/// <summary>
/// Shows an interface canvas in the window: feeds it the mouse and keyboard, advances it each
/// frame (unless its owner does, <paramref name="stepsCanvas"/> false) and draws it with the
/// sprite-batch renderer. <paramref name="build"/> fills the canvas once.
/// </summary>
internal sealed class CanvasFrameDrawer(Action<Canvas> build, Canvas? existing = null, bool stepsCanvas = true) : IFrameDrawer
{
    private readonly Canvas canvas = existing ?? new Canvas();
    private readonly FrameChangeDetector changes = new();
    private SpriteBatchRenderer? renderer;
    private WindowInput? input;

    public Canvas Canvas => canvas;

    public void Initialize(GraphicsDevice device, GameWindow window)
    {
        renderer = new SpriteBatchRenderer(device);
        var size = device.PresentationParameters;
        canvas.Resize(size.BackBufferWidth, size.BackBufferHeight);
        canvas.Input.SetDragThresholdFromScreen();
        canvas.Input.Clipboard = SdlClipboard.CreateOrMemory();
        input = new WindowInput(window, canvas.Input);
        build(canvas);
    }

    public void Update()
    {
        input?.Poll();
        if (stepsCanvas) canvas.Update((float)AppTime.UnscaledDeltaTime);
    }

    public bool Unchanged(int width, int height)
    {
        if (canvas.ScreenSize.X != width || canvas.ScreenSize.Y != height) canvas.Resize(width, height);
        return changes.Unchanged(canvas);
    }

    public void Draw(GraphicsDevice device, int width, int height)
    {
        if (canvas.ScreenSize.X != width || canvas.ScreenSize.Y != height) canvas.Resize(width, height);
        // The walk that decided to draw recorded this very frame (nothing changes between update and draw).
        changes.MarkDrawn();
        var background = KitTheme.Background;
        device.Clear(new Microsoft.Xna.Framework.Color(background.R, background.G, background.B));
        if (renderer != null) canvas.Draw(renderer);
    }

    public void Dispose()
    {
        input?.Dispose();
        renderer?.Dispose();
    }
}
