using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillomar.Desktop.Host;
using Quillomar.Runtime;
using Quillomar.Ui;

namespace Quillomar.Desktop.Rendering;

/// <summary>
/// Shows an interface canvas in the window: feeds it the mouse and keyboard, advances it each
/// frame and draws it with the sprite-batch renderer. <paramref name="build"/> fills the canvas once.
/// </summary>
internal sealed class CanvasFrameDrawer(Action<Canvas> build) : IFrameDrawer
{
    private static readonly Microsoft.Xna.Framework.Color Background = new(0x12, 0x13, 0x14);

    private readonly Canvas _canvas = new();
    private SpriteBatchRenderer? _renderer;
    private WindowInput? _input;

    public Canvas Canvas => _canvas;

    public void Initialize(GraphicsDevice device, GameWindow window)
    {
        _renderer = new SpriteBatchRenderer(device);
        var size = device.PresentationParameters;
        _canvas.Resize(size.BackBufferWidth, size.BackBufferHeight);
        _canvas.Input.SetDragThresholdFromScreen();
        _canvas.Input.Clipboard = SdlClipboard.CreateOrMemory();
        _input = new WindowInput(window, _canvas.Input);
        build(_canvas);
    }

    public void Update()
    {
        _input?.Poll();
        _canvas.Update((float)AppTime.UnscaledDeltaTime);
    }

    public void Draw(GraphicsDevice device, int width, int height)
    {
        if (_canvas.ScreenSize.X != width || _canvas.ScreenSize.Y != height) _canvas.Resize(width, height);
        device.Clear(Background);
        if (_renderer != null) _canvas.Draw(_renderer);
    }

    public void Dispose()
    {
        _input?.Dispose();
        _renderer?.Dispose();
    }
}
