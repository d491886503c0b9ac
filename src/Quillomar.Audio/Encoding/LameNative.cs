using System.Runtime.InteropServices;

namespace Quillomar.Audio.Encoding;

/// <summary>The few LAME calls the MP3 encoder needs (libmp3lame0).</summary>
internal static partial class LameNative
{
    private const string Library = NativeLibraries.Lame;

    /// <summary>MPEG mode value for a single channel.</summary>
    public const int ModeMono = 3;
    /// <summary>MPEG mode value for joint stereo.</summary>
    public const int ModeJointStereo = 1;

    [LibraryImport(Library)]
    public static partial IntPtr lame_init();

    [LibraryImport(Library)]
    public static partial int lame_close(IntPtr gf);

    [LibraryImport(Library)]
    public static partial int lame_set_num_channels(IntPtr gf, int channels);

    [LibraryImport(Library)]
    public static partial int lame_set_in_samplerate(IntPtr gf, int rate);

    [LibraryImport(Library)]
    public static partial int lame_set_out_samplerate(IntPtr gf, int rate);

    [LibraryImport(Library)]
    public static partial int lame_set_brate(IntPtr gf, int kbps);

    [LibraryImport(Library)]
    public static partial int lame_set_quality(IntPtr gf, int quality);

    [LibraryImport(Library)]
    public static partial int lame_set_mode(IntPtr gf, int mode);

    [LibraryImport(Library)]
    public static partial int lame_set_VBR(IntPtr gf, int mode);

    [LibraryImport(Library)]
    public static partial int lame_set_bWriteVbrTag(IntPtr gf, int write);

    [LibraryImport(Library)]
    public static partial int lame_init_params(IntPtr gf);

    /// <summary>Separate channel arrays scaled ±1; used for mono, where the interleaved call would skip every other sample.</summary>
    [LibraryImport(Library)]
    public static unsafe partial int lame_encode_buffer_ieee_float(IntPtr gf, float* left, float* right, int frames, byte* mp3, int mp3Size);

    [LibraryImport(Library)]
    public static unsafe partial int lame_encode_buffer_interleaved_ieee_float(IntPtr gf, float* pcm, int frames, byte* mp3, int mp3Size);

    [LibraryImport(Library)]
    public static unsafe partial int lame_encode_flush(IntPtr gf, byte* mp3, int mp3Size);

    /// <summary>Returns the size of the Info/Xing frame that replaces the placeholder written first.</summary>
    [LibraryImport(Library)]
    public static unsafe partial nuint lame_get_lametag_frame(IntPtr gf, byte* buffer, nuint size);
}
