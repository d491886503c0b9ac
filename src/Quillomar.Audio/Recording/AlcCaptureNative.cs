/*
 * Binds the native capture functions that OpenAlCaptureInput drives in order: open a device, start
 * it, ask how many samples wait, copy them out, then stop and close it.
 */
using System.Runtime.InteropServices;

namespace Quillomar.Audio.Recording;

/// <summary>The OpenAL capture calls (the bundled OpenAL Soft, through the library resolver).</summary>
internal static partial class AlcCaptureNative
{
    private const string Library = NativeLibraries.OpenAl;

    public const int FormatMono16 = 0x1101;
    public const int CaptureSamples = 0x312;

    /// <summary>
    /// A null name asks for the default device. bufferSamples counts sample frames, not bytes, and
    /// a failed open returns a zero pointer.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alcCaptureOpenDevice", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr OpenDevice(string? name, uint frequency, int format, int bufferSamples);

    [LibraryImport(Library, EntryPoint = "alcCaptureCloseDevice")]
    public static partial byte CloseDevice(IntPtr device);

    [LibraryImport(Library, EntryPoint = "alcCaptureStart")]
    public static partial void Start(IntPtr device);

    [LibraryImport(Library, EntryPoint = "alcCaptureStop")]
    public static partial void Stop(IntPtr device);

    /// <summary>
    /// Asking for more frames than CaptureSamples last reported is an error, so query first.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alcCaptureSamples")]
    public static unsafe partial void Samples(IntPtr device, void* buffer, int samples);

    /// <summary>
    /// size counts the ints that values can hold, not bytes.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alcGetIntegerv")]
    public static unsafe partial void GetIntegerv(IntPtr device, int param, int size, int* values);

    [LibraryImport(Library, EntryPoint = "alcGetError")]
    public static partial int GetError(IntPtr device);
}
