/*
 * Declares the native libFLAC functions and status codes that FlacEncoder uses. An encoder goes
 * through them in order: EncoderNew, the setters, InitStream, any number of ProcessInterleaved
 * calls, Finish and EncoderDelete. Success is signalled in two ways: InitStream and the callbacks
 * use status codes where zero is good, while the setters, ProcessInterleaved and Finish return a C
 * boolean where zero is failure.
 */
using System.Runtime.InteropServices;

namespace Quillomar.Audio.Encoding;

/// <summary>The libFLAC stream-encoder calls the FLAC encoder needs (libflac12). FLAC__bool is a C int.</summary>
internal static unsafe partial class FlacNative
{
    private const string Library = NativeLibraries.Flac;

    public const int InitStatusOk = 0;
    /// <summary>
    /// The callbacks return these to libFLAC, so the values must match its own enumerations.
    /// </summary>
    public const int WriteStatusOk = 0;
    public const int WriteStatusFatal = 1;
    public const int SeekStatusOk = 0;
    public const int SeekStatusError = 1;
    public const int TellStatusOk = 0;
    public const int TellStatusError = 1;

    [LibraryImport(Library, EntryPoint = "FLAC__stream_encoder_new")]
    public static partial IntPtr EncoderNew();

    [LibraryImport(Library, EntryPoint = "FLAC__stream_encoder_delete")]
    public static partial void EncoderDelete(IntPtr encoder);

    [LibraryImport(Library, EntryPoint = "FLAC__stream_encoder_set_channels")]
    public static partial int SetChannels(IntPtr encoder, uint channels);

    [LibraryImport(Library, EntryPoint = "FLAC__stream_encoder_set_bits_per_sample")]
    public static partial int SetBitsPerSample(IntPtr encoder, uint bits);

    [LibraryImport(Library, EntryPoint = "FLAC__stream_encoder_set_sample_rate")]
    public static partial int SetSampleRate(IntPtr encoder, uint rate);

    [LibraryImport(Library, EntryPoint = "FLAC__stream_encoder_set_compression_level")]
    public static partial int SetCompressionLevel(IntPtr encoder, uint level);

    /// <summary>
    /// The function pointers must be cdecl, as the callbacks are; seek, tell and metadata may be
    /// null, and clientData comes back unchanged as the last callback argument.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "FLAC__stream_encoder_init_stream")]
    public static partial int InitStream(
        IntPtr encoder,
        delegate* unmanaged[Cdecl]<IntPtr, byte*, nuint, uint, uint, IntPtr, int> write,
        delegate* unmanaged[Cdecl]<IntPtr, ulong, IntPtr, int> seek,
        delegate* unmanaged[Cdecl]<IntPtr, ulong*, IntPtr, int> tell,
        IntPtr metadata,
        IntPtr clientData);

    /// <summary>
    /// Takes one int per sample even for 16-bit audio, and frames counts samples per channel: 8192
    /// stereo values are 4096 frames.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "FLAC__stream_encoder_process_interleaved")]
    public static partial int ProcessInterleaved(IntPtr encoder, int* samples, uint frames);

    [LibraryImport(Library, EntryPoint = "FLAC__stream_encoder_finish")]
    public static partial int Finish(IntPtr encoder);

    [LibraryImport(Library, EntryPoint = "FLAC__stream_encoder_get_state")]
    public static partial int GetState(IntPtr encoder);
}
