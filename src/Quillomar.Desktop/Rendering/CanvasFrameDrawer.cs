using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillomar.Desktop.Host;
using Quillomar.Runtime;
using Quillomar.Ui;

namespace Quillomar.Desktop.Rendering;

/// <summary>
/// Shows an interface canvas in the window: feeds it the mouse and keyboard, advances it each
/// frame (unless its owner does, <paramref name="stepsCanvas"/> false) and draws it with the
/// sprite-batch renderer. <paramref name="build"/> fills the canvas once.
/// </summary>
internal sealed class CanvasFrameDrawer(Action<Canvas> build, Canvas? existing = null, bool stepsCanvas = true) : IFrameDrawer
{
    private static readonly Microsoft.Xna.Framework.Color Background = new(0x12, 0x13, 0x14);

    private readonly Canvas canvas = existing ?? new Canvas();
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

    public void Draw(GraphicsDevice device, int width, int height)
    {
        if (canvas.ScreenSize.X != width || canvas.ScreenSize.Y != height) canvas.Resize(width, height);
        device.Clear(Background);
        if (renderer != null) canvas.Draw(renderer);
    }

    public void Dispose()
    {
        input?.Dispose();
        renderer?.Dispose();
    }
}
