/*
 * Binds a handful of LAME's C functions through source-generated P/Invoke, so arguments and
 * results pass unchanged. The pointer lame_init returns is the gf argument of the other calls, and
 * the caller owns it until lame_close releases it. The lame_set_ calls belong between lame_init
 * and lame_init_params, which fixes the settings; encoding comes after that, and lame_encode_flush
 * after the last samples.
 */
using System.Runtime.InteropServices;

namespace Quillomar.Content.Encoding;

/// <summary>The few LAME calls the content builder needs, bound by the versioned library name Debian ships.</summary>
internal static unsafe partial class LameNative
{
    private const string Library = "libmp3lame.so.0";

    [LibraryImport(Library)] internal static partial nint lame_init();
    [LibraryImport(Library)] internal static partial int lame_close(nint gf);
    [LibraryImport(Library)] internal static partial int lame_set_in_samplerate(nint gf, int rate);
    [LibraryImport(Library)] internal static partial int lame_set_out_samplerate(nint gf, int rate);
    [LibraryImport(Library)] internal static partial int lame_set_num_channels(nint gf, int channels);
    [LibraryImport(Library)] internal static partial int lame_set_brate(nint gf, int kbps);
    [LibraryImport(Library)] internal static partial int lame_set_mode(nint gf, int mode);
    [LibraryImport(Library)] internal static partial int lame_set_quality(nint gf, int quality);
    [LibraryImport(Library)] internal static partial int lame_set_VBR(nint gf, int mode);
    [LibraryImport(Library)] internal static partial int lame_set_bWriteVbrTag(nint gf, int write);
    [LibraryImport(Library)] internal static partial int lame_init_params(nint gf);
    /// <summary>
    /// Takes the two channels as separate arrays of frames samples each, not interleaved, and
    /// returns the number of bytes put into mp3, or a negative code on failure.
    /// </summary>
    [LibraryImport(Library)] internal static partial int lame_encode_buffer_ieee_float(nint gf, float* left, float* right, int frames, byte* mp3, int size);
    [LibraryImport(Library)] internal static partial int lame_encode_flush(nint gf, byte* mp3, int size);
}
