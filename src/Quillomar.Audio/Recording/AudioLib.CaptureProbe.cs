using Quillomar.Audio.Recording;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    /// <summary>
    /// Whether recordings have somewhere to come from: a device already chosen, or a system capture device that
    /// opens (it is closed again at once). Never throws.
    /// </summary>
    public static bool CaptureDeviceExists()
    {
        lock (RecordGate)
        {
            if (captureDevice != null)
                return true;
        }

        try
        {
            using var probe = new OpenAlCaptureInput();
            return true;
        }
        catch (Exception e) when (e is NoCaptureDeviceException or DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
