namespace Quillomar.Desktop.Host;

/// <summary>The SDL library MonoGame ships and loads for the window; our own SDL calls go to the same copy.</summary>
internal static class SdlLibrary
{
    public const string Name = "libSDL2-2.0.so.0";
}
