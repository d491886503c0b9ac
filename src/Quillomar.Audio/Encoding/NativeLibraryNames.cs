namespace Quillomar.Audio.Encoding;

/// <summary>Library names of the encoders' native parts.</summary>
internal static class NativeLibraryNames
{
    // Versioned file names: Debian ships no unversioned links without the -dev packages.
    public const string Lame = "libmp3lame.so.0";
    public const string Flac = "libFLAC.so.12";
}
