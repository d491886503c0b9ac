using Quillomar.Audio.Encoding;
using Quillomar.Audio.Engine;
using Quillomar.Audio.Recording;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    /// <summary>
    /// Attaches an encoder to a recording, writing path (which appears only when the encoder is stopped and the
    /// file complete). The option text ("-q 3", "-q 0 -b 128", "-4") is validated, never run. When the encoder
    /// cannot start, the recording is freed too and 0 is returned (Illegal for bad options, FileOpen for the file,
    /// NoLibrary for a missing codec).
    /// </summary>
    public static int EncodeStart(int recordHandle, EncoderFormat format, string? options, string path)
    {
        RecordChannel? recording = null;
        try
        {
            recording = HandleTable.Get<RecordChannel>(recordHandle);
            BackgroundEncoder encoder;
            try
            {
                encoder = BackgroundEncoder.Start(format, options, path, recording.Recorder.Channels, recording.Recorder.SampleRate);
            }
            catch (FormatException e)
            {
                throw new AudioFailure(AudioError.Illegal, e.Message);
            }
            catch (ArgumentException e)
            {
                throw new AudioFailure(AudioError.Illegal, e.Message);
            }
            var channel = new EncoderChannel(recording, encoder);
            lock (recording.Encoders)
                recording.Encoders.Add(channel);
            recording.Recorder.Attach(encoder);
            return Ok(channel.Handle);
        }
        catch (Exception e)
        {
            // A recording without its encoder would capture for nothing.
            recording?.Free();
            return Fail(e, 0);
        }
    }

    /// <summary>Pauses (audio meanwhile is left out of the file) or resumes an encoder.</summary>
    public static bool EncodePause(int encoderHandle, bool paused) => RecordCall(() =>
    {
        HandleTable.Get<EncoderChannel>(encoderHandle).Encoder.Paused = paused;
        return Ok();
    });

    /// <summary>Finishes the encoder's file and frees the encoder; false when the file could not be completed.</summary>
    public static bool EncodeStop(int encoderHandle) => RecordCall(() =>
    {
        HandleTable.Get<EncoderChannel>(encoderHandle).Stop();
        return Ok();
    });

    /// <summary>Playing while it encodes, Paused while paused, Stopped once stopped, freed or failed.</summary>
    public static ChannelState EncodeIsActive(int encoderHandle)
    {
        if (!HandleTable.TryGet<EncoderChannel>(encoderHandle, out var channel) || !channel.Encoder.IsActive)
            return ChannelState.Stopped;
        return channel.Encoder.Paused ? ChannelState.Paused : ChannelState.Playing;
    }
}
