using Quillomar.Audio.Devices;
using Quillomar.Audio.Engine;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    private static readonly Lock DeviceLock = new();
    private static MixEngine? engine;
    private static AudioOutput? output;
    private static BackgroundLoop? syncLoop;
    private static BackgroundLoop? releaseLoop;

    /// <summary>The device in use, or null before <see cref="Init(AudioDevice, AudioDeviceOptions?)"/>.</summary>
    public static AudioDeviceKind? DeviceKind { get; private set; }

    /// <summary>Why the device in use is not the one asked for (no sound card …), or null.</summary>
    public static string? DeviceNotice { get; private set; }

    /// <summary>
    /// Starts the output. When the default device has no hardware, the silent device runs instead with the same
    /// clock: the call returns true and LastError is Device, with the reason in <see cref="DeviceNotice"/>.
    /// </summary>
    public static bool Init(AudioDevice device, AudioDeviceOptions? options = null) => Call((device, options), static a =>
    {
        ArgumentNullException.ThrowIfNull(a.device);
        var options = a.options ?? AudioDeviceOptions.Standard;
        if (options.BufferMs is < 10 or > 2000 || options.BlockFrames is < 64 or > 8192)
            return Fail(AudioError.Illegal, "buffer 10 … 2000 ms, block 64 … 8192 frames");
        lock (DeviceLock)
        {
            if (engine != null)
                return Fail(AudioError.Already, "a device is already running; free it first");
            var mix = new MixEngine(options, a.device.Kind == AudioDeviceKind.Offline);
            var (started, kind, notice) = OpenOutput(mix, a.device);
            engine = mix;
            output = started;
            DeviceKind = kind;
            DeviceNotice = notice;
            output?.Start();
            // Offline, the caller runs syncs and finishes frees after each render.
            if (kind != AudioDeviceKind.Offline)
            {
                syncLoop = new BackgroundLoop("Quillomar audio syncs", mix.DrainSyncs);
                releaseLoop = new BackgroundLoop("Quillomar audio release", () => mix.ReleaseFreed() + Problems.ReportParked());
            }
            if (notice != null)
                Fail(AudioError.Device, notice);
            return true;
        }
    }, false);

    /// <summary>Parses a command-line device ("default", "silent", "wave:PATH", "offline") and starts it.</summary>
    public static bool Init(string device, AudioDeviceOptions? options = null)
    {
        var parsed = AudioDevice.Parse(device);
        return parsed == null ? Fail(AudioError.Illegal, $"unknown audio device \"{device}\"") : Init(parsed, options);
    }

    private static (AudioOutput?, AudioDeviceKind, string?) OpenOutput(MixEngine mix, AudioDevice device)
    {
        switch (device.Kind)
        {
            case AudioDeviceKind.Offline:
                return (null, AudioDeviceKind.Offline, null);
            case AudioDeviceKind.Silent:
                return (new ClockedOutput(mix), AudioDeviceKind.Silent, null);
            case AudioDeviceKind.WaveFile:
                if (string.IsNullOrWhiteSpace(device.WavePath))
                    throw new AudioFailure(AudioError.Illegal, "the wave device needs a file path");
                return (new WaveFileOutput(mix, device.WavePath), AudioDeviceKind.WaveFile, null);
            default:
                try
                {
                    return (OpenAlOutput.Open(mix), AudioDeviceKind.Default, null);
                }
                catch (Exception e) when (e is AudioFailure or DllNotFoundException or EntryPointNotFoundException)
                {
                    return (new ClockedOutput(mix), AudioDeviceKind.Silent, $"{e.Message}; playing on the silent device");
                }
        }
    }

    /// <summary>Stops the output and frees every stream, tempo stream, mixer, sync and effect.</summary>
    public static bool Free() => Call(0, static _ =>
    {
        if (AudioThreads.OnCallbackThread)
            return Fail(AudioError.Busy, "the device cannot be freed from one of its own callbacks");
        lock (DeviceLock)
        {
            if (engine == null)
                return Fail(AudioError.Init, "no device is running");
            output?.Dispose();
            syncLoop?.Stop();
            releaseLoop?.Stop();
            foreach (var item in HandleTable.Snapshot())
                item.Free();
            engine.ReleaseFreed();
            Problems.ReportParked();
            (engine, output, syncLoop, releaseLoop, DeviceKind, DeviceNotice) = (null, null, null, null, null, null);
            return true;
        }
    }, false);

    /// <summary>Offline device only: renders the next frames of the master mix into dst (interleaved stereo) and runs due syncs.</summary>
    public static bool RenderOffline(Span<float> dst) => Call(dst, static d =>
    {
        var mix = RequireEngine();
        if (DeviceKind != AudioDeviceKind.Offline)
            return Fail(AudioError.NotAvailable, "only the offline device renders on request");
        if (d.Length % MixChannels != 0)
            return Fail(AudioError.Illegal, "whole stereo frames only");
        mix.Render(d);
        mix.DrainSyncs();
        mix.ReleaseFreed();
        Problems.ReportParked();
        return true;
    }, false);

    /// <summary>Frames the master mix has rendered since the device started.</summary>
    public static long RenderedFrames => engine?.RenderedFrames ?? 0;

    /// <summary>Times the device ran dry since it started (0 offline).</summary>
    public static long DeviceUnderruns => output?.Underruns ?? 0;

    /// <summary>Bytes the output thread allocated while rendering since the device started (0 unless a callback allocates).</summary>
    internal static long OutputAllocatedBytes => output?.AllocatedBytes ?? 0;

    /// <summary>Frees begun on callback threads that the release thread has not finished yet.</summary>
    internal static int PendingReleases => engine?.PendingReleases ?? 0;

    /// <summary>Audio rendered but not yet heard, in seconds.</summary>
    public static double OutputLatencySeconds => output?.LatencySeconds ?? 0;

    /// <summary>Why the output stopped early (a write error of the wave device …), or null while it runs.</summary>
    public static string? OutputFailure => output?.Failure;

    internal static MixEngine RequireEngine() =>
        engine ?? throw new AudioFailure(AudioError.Init, "no audio device: call AudioLib.Init first");
}
