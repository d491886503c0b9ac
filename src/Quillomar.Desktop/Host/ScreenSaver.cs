using System.Runtime.InteropServices;

namespace Quillomar.Desktop.Host;

/// <summary>
/// Keeps the display awake through SDL, the library under the window, which asks the desktop to inhibit its
/// screensaver. Where SDL cannot be reached this does nothing.
/// </summary>
internal static unsafe class ScreenSaver
{
    private static delegate* unmanaged[Cdecl]<void> disable;
    private static delegate* unmanaged[Cdecl]<void> enable;
    private static bool looked;

    /// <summary>Whether SDL was found, so that <see cref="KeepAwake"/> has an effect.</summary>
    public static bool IsAvailable
    {
        get
        {
            Resolve();
            return disable != null;
        }
    }

    public static void KeepAwake(bool awake)
    {
        Resolve();
        var call = awake ? disable : enable;
        if (call != null)
        {
            call();
        }
    }

    private static void Resolve()
    {
        if (looked)
        {
            return;
        }
        looked = true;
        // MonoGame has loaded SDL already by this soname; asking again hands back the same library.
        var beside = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", SdlLibrary.Name);
        if (!NativeLibrary.TryLoad(SdlLibrary.Name, out var sdl) && !NativeLibrary.TryLoad(beside, out sdl))
        {
            return;
        }
        if (NativeLibrary.TryGetExport(sdl, "SDL_DisableScreenSaver", out var off) && NativeLibrary.TryGetExport(sdl, "SDL_EnableScreenSaver", out var on))
        {
            disable = (delegate* unmanaged[Cdecl]<void>)off;
            enable = (delegate* unmanaged[Cdecl]<void>)on;
        }
    }
}
