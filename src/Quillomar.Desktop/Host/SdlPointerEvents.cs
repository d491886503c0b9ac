using System.Numerics;
using System.Runtime.InteropServices;
using Quillomar.Ui;

namespace Quillomar.Desktop.Host;

/// <summary>
/// Watches SDL's event queue for the window's mouse events and adds them to a <see cref="PointerQueue"/>.
/// MonoGame's polled mouse state shows one state a frame (a click shorter than a frame is lost), and on
/// X11 its position comes from SDL's global mouse state, which stays frozen while a button is held.
/// </summary>
internal sealed partial class SdlPointerEvents : SdlEventWatch
{
    private const string Library = SdlLibrary.Name;

    private readonly PointerQueue queue;
    private readonly uint windowId;

    /// <summary>Starts watching the events of the SDL window <paramref name="window"/> (the game window's handle).</summary>
    public SdlPointerEvents(IntPtr window, PointerQueue queue)
    {
        this.queue = queue;
        windowId = window == IntPtr.Zero ? 0 : SDL_GetWindowID(window);
        StartWatching();
    }

    /// <summary>The pointer event an SDL event stands for, if it is a mouse event of window <paramref name="windowId"/> (0: any).</summary>
    public static RawPointerEvent? Translate(in SdlEvent e, uint windowId)
    {
        if (windowId != 0 && e.WindowId != windowId) return null;
        switch (e.Type)
        {
            case SdlEvent.MouseMotion:
                return RawPointerEvent.Move(e.X, e.Y);
            case SdlEvent.MouseButtonDown or SdlEvent.MouseButtonUp:
                if (ButtonOf(e.Button) is not { } button) return null;
                var kind = e.Type == SdlEvent.MouseButtonDown ? RawPointerKind.Pressed : RawPointerKind.Released;
                return new RawPointerEvent(kind, new Vector2(e.X, e.Y), button);
            case SdlEvent.MouseWheel:
                var sign = e.WheelDirection == SdlEvent.WheelFlipped ? -1f : 1f;
                return RawPointerEvent.Scroll(sign * e.PreciseX, sign * e.PreciseY);
            default:
                return null;
        }
    }

    private static PointerButton? ButtonOf(byte button) => button switch
    {
        1 => PointerButton.Left,
        2 => PointerButton.Middle,
        3 => PointerButton.Right,
        _ => null,
    };

    // The main thread, from MonoGame's event pump.
    protected override void Seen(in SdlEvent e)
    {
        if (Translate(e, windowId) is { } pointer) queue.Add(pointer);
    }

    [LibraryImport(Library)]
    private static partial uint SDL_GetWindowID(IntPtr window);
}

/// <summary>The part of SDL 2's event union that mouse events use (the union is 56 bytes).</summary>
[StructLayout(LayoutKind.Explicit, Size = 56)]
internal struct SdlEvent
{
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint MouseWheel = 0x403;
    public const uint WheelFlipped = 1;

    [FieldOffset(0)] public uint Type;
    [FieldOffset(8)] public uint WindowId;

    // Motion and button events: x and y sit at the same offsets in both.
    [FieldOffset(16)] public byte Button;
    [FieldOffset(20)] public int X;
    [FieldOffset(24)] public int Y;

    // Wheel events.
    [FieldOffset(24)] public uint WheelDirection;
    [FieldOffset(28)] public float PreciseX;
    [FieldOffset(32)] public float PreciseY;
}
