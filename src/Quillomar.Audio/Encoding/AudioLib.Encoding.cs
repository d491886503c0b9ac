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
    public static int EncodeStart(int recordHandle, EncoderFormat format, string? options, string path) =>
        Call((recordHandle, format, options, path), static a =>
        {
            var recording = HandleTable.Get<RecordChannel>(a.recordHandle);
            try
            {
                BackgroundEncoder encoder;
                try
                {
                    encoder = BackgroundEncoder.Start(a.format, a.options, a.path, recording.Recorder.Channels, recording.Recorder.SampleRate);
                }
                catch (Exception e) when (e is FormatException or ArgumentException)
                {
                    throw new AudioFailure(AudioError.Illegal, e.Message);
                }
                var channel = new EncoderChannel(recording, encoder);
                lock (recording.Encoders)
                    recording.Encoders.Add(channel);
                recording.Recorder.Attach(encoder);
                return channel.Handle;
            }
            catch
            {
                // A recording without its encoder would capture for nothing.
                recording.Free();
                throw;
            }
        }, 0);

    /// <summary>Pauses (audio meanwhile is left out of the file) or resumes an encoder.</summary>
    public static bool EncodePause(int encoderHandle, bool paused) =>
        Call((encoderHandle, paused), static a => HandleTable.Get<EncoderChannel>(a.encoderHandle).Encoder.Paused = a.paused);

    /// <summary>Finishes the encoder's file and frees the encoder; false when the file could not be completed.</summary>
    public static bool EncodeStop(int encoderHandle) => Call(encoderHandle, static h => HandleTable.Get<EncoderChannel>(h).Stop());

    /// <summary>Playing while it encodes, Paused while paused, Stopped once stopped, freed or failed.</summary>
    public static ChannelState EncodeIsActive(int encoderHandle)
    {
        if (!HandleTable.TryGet<EncoderChannel>(encoderHandle, out var channel) || !channel.Encoder.IsActive)
            return ChannelState.Stopped;
        return channel.Encoder.Paused ? ChannelState.Paused : ChannelState.Playing;
    }
}
