namespace Quillomar.Desktop.Host;

/// <summary>The window's opening size: the preferred size where it fits, else the largest of its aspect that fits.</summary>
internal static class WindowFit
{
    /// <param name="preferred">The size wanted (client area, pixels).</param>
    /// <param name="usable">The screen's usable area (without panels and docks).</param>
    /// <param name="decoration">What the window manager's frame adds to the client area (0 when unknown).</param>
    public static (int Width, int Height) Fit((int Width, int Height) preferred, (int Width, int Height) usable, (int Width, int Height) decoration = default)
    {
        var roomWidth = usable.Width - decoration.Width;
        var roomHeight = usable.Height - decoration.Height;
        if (preferred.Width <= 0 || preferred.Height <= 0 || roomWidth <= 0 || roomHeight <= 0) return preferred;
        var scale = Math.Min(1.0, Math.Min(roomWidth / (double)preferred.Width, roomHeight / (double)preferred.Height));
        // Rounded down: a size that is one pixel over would be cut off again.
        return (Math.Max(1, (int)Math.Floor(preferred.Width * scale)), Math.Max(1, (int)Math.Floor(preferred.Height * scale)));
    }
}
