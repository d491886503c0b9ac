using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillomar.Audio;

/// <summary>
/// The one resolver for the native libraries of the audio code. DllImports use the short names below; this maps
/// them to the versioned files Debian installs (there are no unversioned links without the -dev packages) and to
/// the OpenAL Soft that ships beside the application, never a system libopenal.so.1.
/// </summary>
public static class NativeLibraries
{
    public const string OpenAl = "openal";
    public const string SoundTouch = "SoundTouchDll";
    public const string Lame = "mp3lame";
    public const string Flac = "FLAC";
    public const string Mpg123 = "mpg123";

    private static readonly (string Name, string File, string Package)[] Known =
    [
        (OpenAl, "libopenal.so", "the MonoGame.Library.OpenAL NuGet package (libopenal.so beside the application)"),
        (SoundTouch, "libSoundTouchDll.so.1", "libsoundtouch1"),
        (Lame, "libmp3lame.so.0", "libmp3lame0"),
        (Flac, "libFLAC.so.12", "libflac12"),
        (Mpg123, "libmpg123.so.0", "libmpg123-0"),
    ];

    private static int registered;

    // The resolver must be in place before the first native call of this assembly, whoever makes it.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterOnLoad() => Register(typeof(NativeLibraries).Assembly);

    /// <summary>Installs the resolver for an assembly (once per assembly; the audio assembly registers itself).</summary>
    public static void Register(Assembly assembly)
    {
        if (assembly == typeof(NativeLibraries).Assembly && Interlocked.Exchange(ref registered, 1) == 1)
            return;
        NativeLibrary.SetDllImportResolver(assembly, Resolve);
    }

    /// <summary>The Debian package (or other source) that provides a short-named library.</summary>
    public static string PackageFor(string name)
    {
        foreach (var k in Known)
            if (k.Name == name || k.File == name)
                return k.Package;
        return "(unknown)";
    }

    /// <summary>Loads a library by short name; throws <see cref="DllNotFoundException"/> naming the package when missing.</summary>
    public static IntPtr Load(string name)
    {
        var handle = Resolve(name, typeof(NativeLibraries).Assembly, null);
        return handle != IntPtr.Zero ? handle : throw Missing(name);
    }

    /// <summary>True when the library can be loaded.</summary>
    public static bool IsAvailable(string name) => Resolve(name, typeof(NativeLibraries).Assembly, null) != IntPtr.Zero;

    internal static DllNotFoundException Missing(string name) =>
        new($"native library {FileFor(name)} is missing: install {PackageFor(name)}");

    private static string FileFor(string name)
    {
        foreach (var k in Known)
            if (k.Name == name)
                return k.File;
        return name;
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        var file = FileFor(name);
        if (file == name && !IsKnownFile(name))
            return IntPtr.Zero; // not ours: the default probing handles it
        foreach (var candidate in Candidates(file))
            if (NativeLibrary.TryLoad(candidate, out var handle))
                return handle;
        return IntPtr.Zero;
    }

    private static bool IsKnownFile(string file)
    {
        foreach (var k in Known)
            if (k.File == file)
                return true;
        return false;
    }

    private static IEnumerable<string> Candidates(string file)
    {
        if (file == "libopenal.so")
        {
            // The bundled OpenAL Soft: beside the app after publish, under runtimes/ in a build folder.
            var baseDir = AppContext.BaseDirectory;
            yield return Path.Combine(baseDir, file);
            yield return Path.Combine(baseDir, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", file);
            yield return Path.Combine(baseDir, "runtimes", "linux-" + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant(), "native", file);
            yield break;
        }
        yield return file;
    }
}
