using Quillomar.Audio.Decoding;

namespace Quillomar.Audio;

/// <summary>
/// A sound file (WAV, MP3, OGG or FLAC, known by its content) read with the same decoders the streams play it
/// with, without a device: for measuring lengths and levels where nothing plays, so they agree with playback.
/// One thread at a time; failures throw <see cref="AudioFailure"/>.
/// </summary>
public sealed class SoundFile : IDisposable
{
    private readonly ISampleSource source;

    private SoundFile(ISampleSource source) => this.source = source;

    public static SoundFile Open(string path) =>
        Open(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 65536));

    /// <summary>Reads a stream from its start; the stream is disposed with the file.</summary>
    public static SoundFile Open(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        return new SoundFile(Decoders.Open(stream));
    }

    /// <summary>The file's own rate and channel count.</summary>
    public AudioFormat Format => source.Format;

    /// <summary>Frames of the whole file, −1 when the file does not say.</summary>
    public long LengthFrames => (source as ISeekableSampleSource)?.LengthFrames ?? -1;

    /// <summary>Fills whole interleaved frames; returns the samples written, 0 at the end.</summary>
    public int Read(Span<float> buffer)
    {
        while (true)
        {
            var n = source.Read(buffer);
            if (n > 0 || source.Ended)
                return n;
        }
    }

    /// <summary>Moves to a frame; false when the file cannot go there.</summary>
    public bool Seek(long frame) => source is ISeekableSampleSource seekable && seekable.Seek(frame);

    public void Dispose() => source.Dispose();
}
