using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Quillomar.Ui;

namespace Quillomar.Desktop.Rendering;

/// <summary>Turns the window's mouse, wheel and keyboard into interface input, once per frame and from the window's text events.</summary>
internal sealed class WindowInput : IDisposable
{
    private readonly GameWindow window;
    private readonly UiInput input;
    private MouseState previous;

    public WindowInput(GameWindow window, UiInput input)
    {
        this.window = window;
        this.input = input;
        previous = Mouse.GetState(window);
        window.TextInput += OnTextInput;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
    }

    public void Poll()
    {
        var state = Mouse.GetState(window);
        var position = new System.Numerics.Vector2(state.X, state.Y);
        // Polling sees one state a frame: a release is taken where the pointer was while pressed,
        // so that a release followed by a move in the same frame is not mistaken for a drag.
        if (state.LeftButton == ButtonState.Released && previous.LeftButton == ButtonState.Pressed)
            input.PointerUp(new System.Numerics.Vector2(previous.X, previous.Y));
        if (state.X != previous.X || state.Y != previous.Y) input.PointerMoved(position);
        if (state.LeftButton == ButtonState.Pressed && previous.LeftButton == ButtonState.Released) input.PointerDown(position);
        var wheel = state.ScrollWheelValue - previous.ScrollWheelValue;
        var horizontal = state.HorizontalScrollWheelValue - previous.HorizontalScrollWheelValue;
        if (wheel != 0 || horizontal != 0) input.Scrolled(position, new System.Numerics.Vector2(horizontal / 120f, wheel / 120f));
        previous = state;
    }

    public void Dispose()
    {
        window.TextInput -= OnTextInput;
        window.KeyDown -= OnKeyDown;
        window.KeyUp -= OnKeyUp;
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (!char.IsControl(e.Character)) input.TextTyped(e.Character.ToString());
    }

    // Modifiers are followed from the key events themselves: the polled keyboard state can lag
    // behind a modifier pressed in the same frame as the key.
    private KeyModifiers held;

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => held &= ~Modifier(e.Key);

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        held |= Modifier(e.Key);
        var key = Map(e.Key);
        if (key == UiKey.Other) return;
        var modifiers = held;
        // Letters only matter as shortcuts.
        if (key is UiKey.A or UiKey.C or UiKey.V or UiKey.X && !modifiers.HasFlag(KeyModifiers.Control)) return;
        input.KeyPressed(key, modifiers);
    }

    private static KeyModifiers Modifier(Keys key) => key switch
    {
        Keys.LeftShift or Keys.RightShift => KeyModifiers.Shift,
        Keys.LeftControl or Keys.RightControl => KeyModifiers.Control,
        Keys.LeftAlt or Keys.RightAlt => KeyModifiers.Alt,
        _ => KeyModifiers.None,
    };

    private static UiKey Map(Keys key) => key switch
    {
        Keys.Escape => UiKey.Escape,
        Keys.Enter => UiKey.Enter,
        Keys.Tab => UiKey.Tab,
        Keys.Back => UiKey.Backspace,
        Keys.Delete => UiKey.Delete,
        Keys.Left => UiKey.Left,
        Keys.Right => UiKey.Right,
        Keys.Up => UiKey.Up,
        Keys.Down => UiKey.Down,
        Keys.Home => UiKey.Home,
        Keys.End => UiKey.End,
        Keys.A => UiKey.A,
        Keys.C => UiKey.C,
        Keys.V => UiKey.V,
        Keys.X => UiKey.X,
        _ => UiKey.Other,
    };
}
