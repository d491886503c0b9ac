/*
 * Wraps an NVorbis reader as a seekable source of interleaved floats. The constructor opens the
 * reader and fixes the format, Read passes whole frames through, and Seek repositions the reader
 * and clears the end mark that Read sets.
 */
using NVorbis;

namespace Quillomar.Audio.Decoding;

/// <summary>OGG Vorbis through NVorbis.</summary>
internal sealed class OggDecoder : ISeekableSampleSource, IFileProgress
{
    private readonly Stream stream;
    private readonly VorbisReader reader;
    private bool ended;

    public OggDecoder(Stream stream)
    {
        this.stream = stream;
        try
        {
            // The reader leaves the stream open, so Dispose closes it separately.
            reader = new VorbisReader(stream, closeOnDispose: false);
            Format = new AudioFormat(reader.SampleRate, reader.Channels);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new AudioFailure(AudioError.FileFormat, "not a readable OGG Vorbis file: " + e.Message);
        }
    }

    public AudioFormat Format { get; }
    public long LengthFrames => reader.TotalSamples;
    public bool Ended => ended;
    public long BytesRead => stream.CanSeek ? stream.Position : 0;
    public long BytesDownloaded => BytesTotal;
    public long BytesTotal => stream.CanSeek ? stream.Length : 0;

    public int Read(Span<float> buffer)
    {
        var channels = Format.Channels;
        buffer = buffer[..(buffer.Length / channels * channels)];
        int n;
        try
        {
            n = reader.ReadSamples(buffer);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A decoding failure counts as the end of the audio; only running out of memory
            // reaches the caller.
            n = 0;
        }
        if (n == 0)
            ended = true;
        return n;
    }

    public bool Seek(long frame)
    {
        if (frame < 0)
            return false;
        // A frame past the end is clamped to the end and still succeeds; only negative frames are
        // refused.
        reader.SeekTo(Math.Min(frame, LengthFrames), SeekOrigin.Begin);
        ended = false;
        return true;
    }

    public void Dispose()
    {
        reader.Dispose();
        stream.Dispose();
    }
}
