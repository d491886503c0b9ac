/*
 * Adapts OpenAL capture to the polled ICaptureInput contract. The constructor opens the device
 * without starting it, so a missing one is reported before any recording runs. Start and Stop
 * control the native ring buffer, which Read drains without waiting; all three go through Device,
 * which throws once Dispose has zeroed the handle.
 */
namespace Quillomar.Audio.Recording;

/// <summary>The default capture device through OpenAL, 16-bit mono.</summary>
public sealed class OpenAlCaptureInput : ICaptureInput
{
    // One second of ring buffer: the capture thread polls far more often than that.
    private const int RingSeconds = 1;
    private IntPtr device;

    public int SampleRate { get; }
    public int Channels => 1;
    public bool Exhausted => false;

    /// <summary>Opens the default capture device; throws <see cref="NoCaptureDeviceException"/> when there is none.</summary>
    public OpenAlCaptureInput(int sampleRate = 44100)
    {
        SampleRate = sampleRate;
        try
        {
            device = AlcCaptureNative.OpenDevice(null, (uint)sampleRate, AlcCaptureNative.FormatMono16, sampleRate * RingSeconds);
        }
        catch (DllNotFoundException e)
        {
            // A missing OpenAL library is reported like a missing device, so RecordInit turns both
            // into the same Device error.
            throw new NoCaptureDeviceException("no capture device: " + e.Message);
        }
        if (device == IntPtr.Zero)
            throw new NoCaptureDeviceException("no capture device");
    }

    public void Start() => AlcCaptureNative.Start(Device);

    public void Stop() => AlcCaptureNative.Stop(Device);

    public unsafe int Read(Span<short> samples)
    {
        int available;
        AlcCaptureNative.GetIntegerv(Device, AlcCaptureNative.CaptureSamples, 1, &available);
        // With 1500 samples waiting and a span of 1024, this copies 1024 and leaves 476 for the
        // next read.
        var count = Math.Min(available, samples.Length);
        if (count <= 0)
            return 0;
        fixed (short* data = samples)
            AlcCaptureNative.Samples(Device, data, count);
        return count;
    }

    public void Dispose()
    {
        if (device == IntPtr.Zero)
            return;
        AlcCaptureNative.Stop(device);
        AlcCaptureNative.CloseDevice(device);
        device = IntPtr.Zero;
    }

    private IntPtr Device => device != IntPtr.Zero ? device : throw new ObjectDisposedException(nameof(OpenAlCaptureInput));
}
