using System.Runtime.InteropServices;

namespace Quillomar.Desktop.Host;

/// <summary>What SDL knows of the screen and the window's frame (SDL is initialised by the game).</summary>
internal static partial class SdlDisplay
{
    private const string Library = SdlLibrary.Name;

    /// <summary>The usable area of the display the window is on (the first display before it has one), or null when SDL cannot say.</summary>
    public static (int X, int Y, int Width, int Height)? UsableBounds(IntPtr window)
    {
        var display = window == IntPtr.Zero ? 0 : Math.Max(0, SDL_GetWindowDisplayIndex(window));
        return SDL_GetDisplayUsableBounds(display, out var rect) == 0 && rect.W > 0 && rect.H > 0 ? (rect.X, rect.Y, rect.W, rect.H) : null;
    }

    /// <summary>The width and height the window manager's frame adds, or zero while it is not known (no frame, or not yet shown).</summary>
    public static (int Width, int Height) Decoration(IntPtr window)
    {
        if (window == IntPtr.Zero || SDL_GetWindowBordersSize(window, out var top, out var left, out var bottom, out var right) != 0) return (0, 0);
        return (Math.Max(0, left + right), Math.Max(0, top + bottom));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [LibraryImport(Library)]
    private static partial int SDL_GetDisplayUsableBounds(int displayIndex, out SdlRect rect);

    [LibraryImport(Library)]
    private static partial int SDL_GetWindowDisplayIndex(IntPtr window);

    [LibraryImport(Library)]
    private static partial int SDL_GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);
}
