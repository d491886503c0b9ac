/*
 * Reads and writes clipboard text by calling SDL directly. Callers should start at CreateOrMemory,
 * which proves that the native library can be reached before handing out an instance.
 */
using System.Runtime.InteropServices;
using Quillomar.Desktop.Host;
using Quillomar.Ui;

namespace Quillomar.Desktop.Rendering;

/// <summary>The system clipboard through the SDL library the window already loaded.</summary>
internal sealed partial class SdlClipboard : IClipboard
{
    private const string Library = SdlLibrary.Name;

    /// <summary>The SDL clipboard, or one in memory when SDL's clipboard calls cannot be found.</summary>
    public static IClipboard CreateOrMemory()
    {
        try
        {
            // The result is ignored. Native imports are resolved on first call, so this forces a
            // missing library or function to fail here, inside the try, and not later in the
            // middle of a copy or paste.
            SDL_HasClipboardText();
            return new SdlClipboard();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new MemoryClipboard();
        }
    }

    public string GetText()
    {
        var pointer = SDL_GetClipboardText();
        if (pointer == IntPtr.Zero) return "";
        // SDL gives the caller ownership of the buffer, so it is copied into a managed string
        // first and then freed, even if the conversion throws.
        try
        {
            return Marshal.PtrToStringUTF8(pointer) ?? "";
        }
        finally
        {
            SDL_free(pointer);
        }
    }

    public void SetText(string text) => SDL_SetClipboardText(text ?? "");

    [LibraryImport(Library)]
    private static partial IntPtr SDL_GetClipboardText();

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_SetClipboardText(string text);

    [LibraryImport(Library)]
    private static partial int SDL_HasClipboardText();

    [LibraryImport(Library)]
    private static partial void SDL_free(IntPtr pointer);
}
