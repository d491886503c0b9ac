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
    public static bool RecordInit(CaptureDevice? device = null)
    {
        device ??= CaptureDevice.Default;
        try
        {
            lock (RecordGate)
            {
                if (captureDevice != null)
                    return Ok();
                if (device.TestInput == null)
                    heldCapture = OpenCapture(Recorder.DefaultRate);
                captureDevice = device;
                return Ok();
            }
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }

    /// <summary>Frees the recording device and every recording on it (their encoders finish their files).</summary>
    public static bool RecordFree()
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
            return Ok();
        }
    }

    /// <summary>
    /// Opens a recording of 16-bit samples at rate and channels, started paused or running; callback gets every
    /// block on the capture thread and may stop the recording by returning false. Returns its handle, or 0.
    /// </summary>
    public static int RecordStart(int rate, int channels, bool paused, RecordProc? callback, object? user = null)
    {
        try
        {
            lock (RecordGate)
            {
                var device = captureDevice ?? throw new AudioFailure(AudioError.Init, "no recording device was initialised");
                if (rate is < 8000 or > 192000 || channels is < 1 or > 2)
                    throw new AudioFailure(AudioError.Format, $"cannot record {channels} channel(s) at {rate} Hz");
                ICaptureInput input;
                if (device.TestInput != null)
                    input = device.TestInput(rate, channels);
                else if (heldCapture != null && rate == heldCapture.SampleRate && channels == 1)
                    (input, heldCapture) = (heldCapture, null);
                else if (channels == 1)
                    input = OpenCapture(rate);
                else
                    throw new AudioFailure(AudioError.Format, "the capture device records one channel");
                try
                {
                    return Ok(new RecordChannel(handle => new Recorder(handle, input, callback, user, paused)).Handle);
                }
                catch
                {
                    input.Dispose();
                    throw;
                }
            }
        }
        catch (Exception e)
        {
            return Fail(e, 0);
        }
    }

    /// <summary>Starts or resumes a recording.</summary>
    public static bool RecordPlay(int handle) =>
        RecordCall(() => HandleTable.Get<RecordChannel>(handle).Recorder.Play()
            ? Ok()
            : Fail(AudioError.Ended, "the recording was stopped"));

    public static bool RecordPause(int handle) =>
        RecordCall(() => HandleTable.Get<RecordChannel>(handle).Recorder.Pause()
            ? Ok()
            : Fail(AudioError.NoPlay, "the recording is not running"));

    /// <summary>Stops and frees a recording; its encoders finish their files.</summary>
    public static bool RecordStop(int handle) => RecordCall(() =>
    {
        HandleTable.Get<RecordChannel>(handle).Free();
        return Ok();
    });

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

    private static bool RecordCall(Func<bool> body)
    {
        try
        {
            return body();
        }
        catch (Exception e)
        {
            return Fail(e);
        }
    }
}
