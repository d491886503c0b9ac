/*
 * Declares the calls that decode FLAC through libFLAC's callback interface. A handle from new is
 * bound to its callbacks by init_stream; the process and seek calls then pull bytes through read
 * and hand decoded blocks to write before they return. Finish ends the session and delete frees
 * the handle.
 */
using System.Runtime.InteropServices;

namespace Quillomar.Audio.Native;

/// <summary>The libFLAC stream-decoder calls (libflac12). FLAC__bool is an int; callbacks are unmanaged function pointers.</summary>
internal static unsafe partial class FlacNative
{
    private const string Library = NativeLibraries.Flac;

    /// <summary>
    /// process_single also returns nonzero at the end of the stream, so a decoding loop needs this
    /// state to know when to stop.
    /// </summary>
    public const int StateEndOfStream = 4;
    /// <summary>
    /// The decoder stays in this state after a failed seek until it is flushed or reset.
    /// </summary>
    public const int StateSeekError = 6;
    public const int StateAborted = 7;

    [LibraryImport(Library)]
    public static partial IntPtr FLAC__stream_decoder_new();

    [LibraryImport(Library)]
    public static partial void FLAC__stream_decoder_delete(IntPtr decoder);

    /// <summary>
    /// Returns 0 on success, while the process, seek and flush calls return nonzero on success.
    /// clientData comes back as the last argument of each callback.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int FLAC__stream_decoder_init_stream(
        IntPtr decoder,
        delegate* unmanaged<IntPtr, byte*, nuint*, IntPtr, int> read,
        delegate* unmanaged<IntPtr, ulong, IntPtr, int> seek,
        delegate* unmanaged<IntPtr, ulong*, IntPtr, int> tell,
        delegate* unmanaged<IntPtr, ulong*, IntPtr, int> length,
        delegate* unmanaged<IntPtr, IntPtr, int> eof,
        delegate* unmanaged<IntPtr, IntPtr, int**, IntPtr, int> write,
        delegate* unmanaged<IntPtr, IntPtr, IntPtr, void> metadata,
        delegate* unmanaged<IntPtr, int, IntPtr, void> error,
        IntPtr clientData);

    [LibraryImport(Library)]
    public static partial int FLAC__stream_decoder_process_until_end_of_metadata(IntPtr decoder);

    [LibraryImport(Library)]
    public static partial int FLAC__stream_decoder_process_single(IntPtr decoder);

    [LibraryImport(Library)]
    public static partial int FLAC__stream_decoder_seek_absolute(IntPtr decoder, ulong sample);

    [LibraryImport(Library)]
    public static partial int FLAC__stream_decoder_flush(IntPtr decoder);

    [LibraryImport(Library)]
    public static partial int FLAC__stream_decoder_finish(IntPtr decoder);

    [LibraryImport(Library)]
    public static partial int FLAC__stream_decoder_get_state(IntPtr decoder);




}
