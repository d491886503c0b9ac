using NVorbis;

namespace Quillomar.Audio.Decoding;

/// <summary>
/// OGG Vorbis through NVorbis. NVorbis can stop up to 1,024 frames short of the length the last granule gives;
/// those frames are made up with silence so the length and the end agree.
/// </summary>
internal sealed class OggDecoder : ISeekableSampleSource, IFileProgress
{
    private readonly Stream stream;
    private readonly VorbisReader reader;
    private long position;
    private long? length;
    private bool ended;

    public OggDecoder(Stream stream)
    {
        this.stream = stream;
        try
        {
            reader = new VorbisReader(stream, closeOnDispose: false);
            Format = new AudioFormat(reader.SampleRate, reader.Channels);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new AudioFailure(AudioError.FileFormat, "not a readable OGG Vorbis file: " + e.Message);
        }
    }

    public AudioFormat Format { get; }
    public long LengthFrames => length ??= LengthFromLastGranule() ?? reader.TotalSamples;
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
            n = 0;
        }
        if (n == 0)
        {
            var missing = Math.Max(0, LengthFrames - position);
            n = (int)Math.Min(missing * channels, buffer.Length);
            buffer[..n].Clear();
        }
        position += n / channels;
        if (n == 0)
            ended = true;
        return n;
    }

    /// <summary>The granule position of the last page: the true length when NVorbis reports less.</summary>
    private long? LengthFromLastGranule()
    {
        if (!stream.CanSeek)
            return null;
        var here = stream.Position;
        try
        {
            var tail = new byte[(int)Math.Min(65536, stream.Length)];
            stream.Position = stream.Length - tail.Length;
            stream.ReadExactly(tail);
            for (var i = tail.Length - 27; i >= 0; i--)
            {
                if (tail[i] != 'O' || tail[i + 1] != 'g' || tail[i + 2] != 'g' || tail[i + 3] != 'S')
                    continue;
                var granule = BitConverter.ToInt64(tail, i + 6);
                var reported = reader.TotalSamples;
                return granule > reported && granule - reported <= 8192 ? granule : reported;
            }
            return null;
        }
        finally
        {
            stream.Position = here;
        }
    }

    public bool Seek(long frame)
    {
        if (frame < 0)
            return false;
        reader.SeekTo(Math.Min(frame, LengthFrames), SeekOrigin.Begin);
        position = frame;
        ended = false;
        return true;
    }

    public void Dispose()
    {
        reader.Dispose();
        stream.Dispose();
    }
}
