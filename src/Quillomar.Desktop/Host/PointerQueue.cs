using System.Numerics;
using Quillomar.Ui;

namespace Quillomar.Desktop.Host;

internal enum RawPointerKind { Moved, Pressed, Released, Wheel }

/// <summary>One pointer event as the window system reported it: window pixels, wheel in notches.</summary>
internal readonly record struct RawPointerEvent(RawPointerKind Kind, Vector2 Position, PointerButton Button = PointerButton.Left, Vector2 Wheel = default)
{
    public static RawPointerEvent Move(float x, float y) => new(RawPointerKind.Moved, new Vector2(x, y));

    public static RawPointerEvent Press(float x, float y, PointerButton button = PointerButton.Left) => new(RawPointerKind.Pressed, new Vector2(x, y), button);

    public static RawPointerEvent Release(float x, float y, PointerButton button = PointerButton.Left) => new(RawPointerKind.Released, new Vector2(x, y), button);

    public static RawPointerEvent Scroll(float x, float y) => new(RawPointerKind.Wheel, default, Wheel: new Vector2(x, y));
}

/// <summary>
/// Pointer events collected between frames and handed to the interface in the order they happened,
/// so a press and release inside one frame is still a tap and every motion of a drag arrives.
/// Events may be added from any thread; <see cref="DrainInto"/> runs on the main thread.
/// </summary>
internal sealed class PointerQueue
{
    private readonly Lock gate = new();
    private List<RawPointerEvent> pending = [];
    private List<RawPointerEvent> draining = [];
    private PointerButton? held;
    private Vector2 position;

    public void Add(RawPointerEvent e)
    {
        lock (gate) pending.Add(e);
    }

    /// <summary>Delivers every queued event to <paramref name="input"/> and empties the queue.</summary>
    public void DrainInto(UiInput input)
    {
        lock (gate) (pending, draining) = (draining, pending);
        foreach (var e in draining) Deliver(input, e);
        draining.Clear();
    }

    private void Deliver(UiInput input, RawPointerEvent e)
    {
        switch (e.Kind)
        {
            case RawPointerKind.Moved:
                if (e.Position == position) return;
                position = e.Position;
                input.PointerMoved(position);
                break;
            case RawPointerKind.Pressed:
                position = e.Position;
                // The interface follows one gesture at a time: a second button pressed during it is ignored.
                if (held != null) return;
                held = e.Button;
                input.PointerDown(position, e.Button);
                break;
            case RawPointerKind.Released:
                position = e.Position;
                if (held != e.Button) return;
                held = null;
                input.PointerUp(position, e.Button);
                break;
            case RawPointerKind.Wheel:
                // The wheel carries no position of its own: it scrolls what the pointer is over.
                input.Scrolled(position, e.Wheel);
                break;
        }
    }
}
