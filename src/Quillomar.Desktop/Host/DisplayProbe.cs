using System.Runtime.InteropServices;

namespace Quillomar.Desktop.Host;

/// <summary>
/// Finds out, before anything starts, whether a window can be shown. Without a display SDL falls
/// back to a driver that draws nowhere, and the run would end "successfully" with a black screenshot.
/// </summary>
internal static partial class DisplayProbe
{
    private const string Library = SdlLibrary.Name;
    private const uint InitVideo = 0x20;

    // Drivers that show nothing on a screen: acceptable only when asked for by name.
    private static readonly string[] Headless = ["offscreen", "dummy", "evdev"];

    /// <summary>Why no window can be shown, or null when one can.</summary>
    public static string? Problem() => Problem(
        Environment.GetEnvironmentVariable("DISPLAY"),
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
        Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"),
        () => ProbeDriver(x11Only: string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))));

    /// <param name="probe">Starts SDL's video and returns the driver it chose, or null with SDL's reason when it could not start.</param>
    public static string? Problem(string? display, string? wayland, string? requestedDriver, Func<(string? Driver, string Error)> probe)
    {
        if (!string.IsNullOrEmpty(requestedDriver)) return null;
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            return "no display to open the window on: DISPLAY is not set (without a desktop, run under xvfb-run)";
        var (driver, error) = probe();
        var where = string.IsNullOrEmpty(display) ? $"WAYLAND_DISPLAY=\"{wayland}\"" : $"DISPLAY=\"{display}\"";
        if (driver != null && !Headless.Contains(driver, StringComparer.OrdinalIgnoreCase)) return null;
        return $"cannot open the display at {where}: no display server answers there" + (driver == null ? $" (SDL: {error})" : "");
    }

    // Without a Wayland session only X11 is tried: SDL would go on to Wayland, whose library prints
    // its own complaint, and then to a driver that draws nowhere.
    private static (string? Driver, string Error) ProbeDriver(bool x11Only)
    {
        try
        {
            if (x11Only) SDL_SetHint("SDL_VIDEODRIVER", "x11");
            try
            {
                if (SDL_InitSubSystem(InitVideo) != 0) return (null, Marshal.PtrToStringUTF8(SDL_GetError()) ?? "SDL's video did not start");
                var driver = Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver());
                SDL_QuitSubSystem(InitVideo);
                return (driver, "");
            }
            finally
            {
                // The window itself starts with SDL's own choice.
                if (x11Only) SDL_SetHint("SDL_VIDEODRIVER", null);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (null, $"the SDL library could not be loaded ({e.Message})");
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_SetHint(string name, string? value);

    [LibraryImport(Library)]
    private static partial int SDL_InitSubSystem(uint flags);

    [LibraryImport(Library)]
    private static partial void SDL_QuitSubSystem(uint flags);

    [LibraryImport(Library)]
    private static partial IntPtr SDL_GetCurrentVideoDriver();

    [LibraryImport(Library)]
    private static partial IntPtr SDL_GetError();
}
