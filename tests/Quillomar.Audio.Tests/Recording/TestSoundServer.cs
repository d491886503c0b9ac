using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillomar.Audio.Tests.Recording;

/// <summary>
/// Points PulseAudio clients at the test services' server (a null sink whose monitor is a capture device)
/// when it runs and nothing else was chosen. Set before any test, as OpenAL looks for its backends once.
/// </summary>
internal static partial class TestSoundServer
{
    public const string Socket = "/tmp/quillomar-pa/native";

    [ModuleInitializer]
    internal static void UseWhenRunning()
    {
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") != null || !File.Exists(Socket))
            return;
        // The native environment, where libpulse looks: .NET keeps its own copy.
        setenv("PULSE_SERVER", "unix:" + Socket, 1);
        Environment.SetEnvironmentVariable("PULSE_SERVER", "unix:" + Socket);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
