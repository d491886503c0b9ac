using Quillomar.Audio;
using Quillomar.Runtime;

namespace Quillomar.Desktop.Host;

/// <summary>The output device chosen on the command line, running for the life of the window.</summary>
internal sealed class AudioOutputSession : IDisposable
{
    private AudioOutputSession()
    {
    }

    public static AudioOutputSession Open(LaunchOptions options)
    {
        var device = options.Audio switch
        {
            AudioOutputChoice.Silent => "silent",
            AudioOutputChoice.Wave => "wave:" + options.AudioWavePath,
            _ => "default",
        };
        AlsaErrors.Silence();
        if (!AudioLib.Init(device))
            Console.Error.WriteLine($"quillomar: audio output \"{device}\" failed ({AudioLib.LastErrorName}); running without sound");
        else if (AudioLib.DeviceNotice != null)
            Console.Error.WriteLine($"quillomar: {AudioLib.DeviceNotice}");
        return new AudioOutputSession();
    }

    /// <summary>Frees every stream and the device; a wave file is complete only after this.</summary>
    public void Dispose() => AudioLib.Free();
}
