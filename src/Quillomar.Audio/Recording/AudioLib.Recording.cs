using Quillomar.Audio.Engine;
using Quillomar.Audio.Recording;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    private static readonly object RecordGate = new();
    private static CaptureDevice? captureDevice;
    // The default device is opened by RecordInit, so that a missing microphone is reported there.
    private static OpenAlCaptureInput? heldCapture;

    /// <summary>The recording device in use, or null before <see cref="RecordInit"/>.</summary>
    public static CaptureDevice? RecordDevice => captureDevice;

    /// <summary>
    /// Chooses the recording device; a second call is harmless. Fails with Device when there is no capture
    /// device ("no capture device").
    /// </summary>
    public static bool RecordInit(CaptureDevice? device = null) => Call(device ?? CaptureDevice.Default, static chosen =>
    {
        lock (RecordGate)
        {
            if (captureDevice != null)
                return;
            if (chosen.TestInput == null)
                heldCapture = OpenCapture(Recorder.DefaultRate);
            captureDevice = chosen;
        }
    });

    /// <summary>Frees the recording device and every recording on it (their encoders finish their files).</summary>
    public static bool RecordFree() => Call(0, static _ =>
    {
        lock (RecordGate)
        {
            if (captureDevice == null)
                return Fail(AudioError.Init, "no recording device was initialised");
            foreach (var item in HandleTable.Snapshot())
                if (item is RecordChannel recording)
                    recording.Free();
            heldCapture?.Dispose();
            heldCapture = null;
            captureDevice = null;
            return true;
        }
    }, false);

    /// <summary>
    /// Opens a recording of 16-bit samples at rate and channels, started paused or running; callback gets every
    /// block on the capture thread and may stop the recording by returning false. Returns its handle, or 0.
    /// </summary>
    public static int RecordStart(int rate, int channels, bool paused, RecordProc? callback, object? user = null) =>
        Call((rate, channels, paused, callback, user), static a =>
        {
            lock (RecordGate)
            {
                var device = captureDevice ?? throw new AudioFailure(AudioError.Init, "no recording device was initialised");
                if (a.rate is < 8000 or > 192000 || a.channels is < 1 or > 2)
                    throw new AudioFailure(AudioError.Format, $"cannot record {a.channels} channel(s) at {a.rate} Hz");
                ICaptureInput input;
                if (device.TestInput != null)
                    input = device.TestInput(a.rate, a.channels);
                else if (heldCapture != null && a.rate == heldCapture.SampleRate && a.channels == 1)
                    (input, heldCapture) = (heldCapture, null);
                else if (a.channels == 1)
                    input = OpenCapture(a.rate);
                else
                    throw new AudioFailure(AudioError.Format, "the capture device records one channel");
                try
                {
                    return new RecordChannel(handle => new Recorder(handle, input, a.callback, a.user, a.paused)).Handle;
                }
                catch
                {
                    input.Dispose();
                    throw;
                }
            }
        }, 0);

    /// <summary>Starts or resumes a recording.</summary>
    public static bool RecordPlay(int handle) => Call(handle, static h =>
        HandleTable.Get<RecordChannel>(h).Recorder.Play() || Fail(AudioError.Ended, "the recording was stopped"), false);

    public static bool RecordPause(int handle) => Call(handle, static h =>
        HandleTable.Get<RecordChannel>(h).Recorder.Pause() || Fail(AudioError.NoPlay, "the recording is not running"), false);

    /// <summary>Stops and frees a recording; its encoders finish their files.</summary>
    public static bool RecordStop(int handle) => Call(handle, static h => HandleTable.Get<RecordChannel>(h).Free());

    /// <summary>Playing, Paused, or Stopped (also for a stopped or unknown recording).</summary>
    public static ChannelState RecordIsActive(int handle)
    {
        if (!HandleTable.TryGet<RecordChannel>(handle, out var recording))
        {
            Fail(AudioError.Handle);
            return ChannelState.Stopped;
        }
        Ok();
        return recording.Recorder.State switch
        {
            RecorderState.Playing => ChannelState.Playing,
            RecorderState.Paused => ChannelState.Paused,
            _ => ChannelState.Stopped,
        };
    }

    private static OpenAlCaptureInput OpenCapture(int rate)
    {
        try
        {
            return new OpenAlCaptureInput(rate);
        }
        catch (NoCaptureDeviceException e)
        {
            throw new AudioFailure(AudioError.Device, e.Message);
        }
    }
}
