/*
 * Pointer and keyboard input take two paths into one UiInput. SdlPointerEvents adds mouse events
 * to a PointerQueue as they are seen, and they wait there until Poll drains them. Text and key
 * events skip that queue and go to UiInput straight from the window's event handlers. Construction
 * starts both paths and Dispose ends them.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Quillomar.Ui;

namespace Quillomar.Desktop.Host;

/// <summary>Turns the window's pointer and keyboard events into interface input; pointer events are delivered once a frame, in order.</summary>
internal sealed class WindowInput : IDisposable
{
    private readonly GameWindow window;
    private readonly UiInput input;
    private readonly PointerQueue pointer = new();
    private readonly SdlPointerEvents pointerEvents;

    public WindowInput(GameWindow window, UiInput input)
    {
        this.window = window;
        this.input = input;
        pointerEvents = new SdlPointerEvents(window.Handle, pointer);
        window.TextInput += OnTextInput;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
    }

    public void Poll() => pointer.DrainInto(input);

    public void Dispose()
    {
        pointerEvents.Dispose();
        window.TextInput -= OnTextInput;
        window.KeyDown -= OnKeyDown;
        window.KeyUp -= OnKeyUp;
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        // Control characters are dropped here; keys such as Enter and Backspace reach the
        // interface through OnKeyDown instead.
        if (!char.IsControl(e.Character)) input.TextTyped(e.Character.ToString());
    }

    // Modifiers are followed from the key events themselves: the polled keyboard state can lag
    // behind a modifier pressed in the same frame as the key.
    private KeyModifiers held;

    /// <summary>
    /// Clears the released key's own flag; for a key that is no modifier, Modifier gives None and
    /// held stays as it was.
    /// </summary>
    private void OnKeyUp(object? sender, InputKeyEventArgs e) => held &= ~Modifier(e.Key);

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        // Must come before the mapping: Map gives Other for a modifier key, so the method returns
        // just below. Ctrl then C: the first event only sets Control in held, the second passes
        // the letter test and is sent as C with Control.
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
