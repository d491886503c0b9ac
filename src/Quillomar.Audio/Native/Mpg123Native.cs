/*
 * Declares the calls that decode MPEG audio through libmpg123, with input either pulled through
 * reader callbacks or pushed by the caller. A handle from new takes its parameters and output
 * formats first, then is opened by open_handle (pull) or open_feed (push). After that, read
 * delivers decoded bytes until it returns Done, and close and delete end the handle's life.
 */
using System.Runtime.InteropServices;

namespace Quillomar.Audio.Native;

/// <summary>
/// The libmpg123 calls (libmpg123-0). Debian's 64-bit build has a 64-bit off_t, so the plain names take long
/// offsets; C long and size_t are pointer-sized. mpg123_param2 is the enum-free form the header maps mpg123_param to.
/// </summary>
internal static unsafe partial class Mpg123Native
{
    private const string Library = NativeLibraries.Mpg123;

    public const int Ok = 0;
    public const int Err = -1;
    /// <summary>
    /// Returned in feed mode when the input given so far is used up: feed more bytes and read
    /// again.
    /// </summary>
    public const int NeedMore = -10;
    /// <summary>
    /// Not a failure: the output format is now known or has changed, so getformat is due before the
    /// next samples are interpreted.
    /// </summary>
    public const int NewFormat = -11;
    public const int Done = -12;

    /// <summary>
    /// ParamFlags replaces the whole flag set, while ParamAddFlags adds bits to those already set.
    /// </summary>
    public const int ParamFlags = 1;
    public const int ParamAddFlags = 2;

    public const int FlagQuiet = 0x20;
    public const int FlagGapless = 0x40;
    public const int FlagForceFloat = 0x400;
    public const int FlagNoFrankenstein = 0x1000000;

    /// <summary>
    /// Bits, so the channels argument of mpg123_format can be Mono | Stereo = 3 to accept both.
    /// </summary>
    public const int Mono = 1;
    public const int Stereo = 2;
    public const int EncodingFloat32 = 0x200;

    public const int SeekSet = 0;

    [LibraryImport(Library)]
    public static partial int mpg123_init();

    [LibraryImport(Library)]
    public static partial IntPtr mpg123_new(IntPtr decoder, int* error);

    [LibraryImport(Library)]
    public static partial void mpg123_delete(IntPtr handle);

    [LibraryImport(Library)]
    public static partial int mpg123_param2(IntPtr handle, int type, nint value, double floatValue);

    [LibraryImport(Library)]
    public static partial void mpg123_rates(nint** list, nuint* count);

    /// <summary>
    /// Clears the accepted output formats, so that the mpg123_format calls after it are the
    /// complete list.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int mpg123_format_none(IntPtr handle);

    [LibraryImport(Library)]
    public static partial int mpg123_format(IntPtr handle, nint rate, int channels, int encodings);

    [LibraryImport(Library)]
    public static partial int mpg123_getformat(IntPtr handle, nint* rate, int* channels, int* encoding);

    /// <summary>
    /// Has to come before mpg123_open_handle, whose ioHandle is the first argument passed to these
    /// callbacks. read returns the bytes it got, 0 at the end and -1 on error.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int mpg123_replace_reader_handle(
        IntPtr handle,
        delegate* unmanaged<IntPtr, byte*, nuint, nint> read,
        delegate* unmanaged<IntPtr, long, int, long> seek,
        delegate* unmanaged<IntPtr, void> cleanup);

    [LibraryImport(Library)]
    public static partial int mpg123_open_handle(IntPtr handle, IntPtr ioHandle);

    [LibraryImport(Library)]
    public static partial int mpg123_open_feed(IntPtr handle);

    [LibraryImport(Library)]
    public static partial int mpg123_close(IntPtr handle);

    [LibraryImport(Library)]
    public static partial int mpg123_feed(IntPtr handle, byte* data, nuint size);

    /// <summary>
    /// size and done count bytes, not samples: a stereo float frame takes 8. done can be above 0
    /// even when the result is not Ok, so those bytes are used before the code is acted on.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int mpg123_read(IntPtr handle, byte* output, nuint size, nuint* done);

    [LibraryImport(Library)]
    public static partial long mpg123_seek(IntPtr handle, long sample, int whence);

    /// <summary>
    /// Writes to inputOffset the byte position in the input from which feeding must go on after the
    /// seek.
    /// </summary>
    [LibraryImport(Library)]
    public static partial long mpg123_feedseek(IntPtr handle, long sample, int whence, long* inputOffset);

    [LibraryImport(Library)]
    public static partial long mpg123_tell(IntPtr handle);

    [LibraryImport(Library)]
    public static partial int mpg123_scan(IntPtr handle);

    /// <summary>
    /// In samples per channel, and an estimate unless the stream was scanned or carries its length;
    /// negative when unknown.
    /// </summary>
    [LibraryImport(Library)]
    public static partial long mpg123_length(IntPtr handle);

    [LibraryImport(Library)]
    public static partial int mpg123_set_filesize(IntPtr handle, long size);

    /// <summary>
    /// The text belongs to the library, hence a raw pointer: a string return would have the
    /// marshaller free it.
    /// </summary>
    [LibraryImport(Library)]
    public static partial IntPtr mpg123_plain_strerror(int error);

    [LibraryImport(Library)]
    public static partial IntPtr mpg123_strerror(IntPtr handle);
}
