using NLayer;

namespace Quillomar.Audio.Decoding;

/// <summary>MP3 through NLayer. Seeks by sample through NLayer's position, which counts float bytes.</summary>
internal sealed class Mp3Decoder : ISeekableSampleSource, IFileProgress
{
    private readonly Stream stream;
    private readonly MpegFile file;
    private bool ended;

    public Mp3Decoder(Stream stream)
    {
        this.stream = stream;
        try
        {
            file = new MpegFile(stream);
            Format = new AudioFormat(file.SampleRate, file.Channels);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new AudioFailure(AudioError.FileFormat, "not a readable MP3 file: " + e.Message);
        }
        if (!Format.IsValid)
            throw new AudioFailure(AudioError.FileFormat, "MP3 without a valid first frame");
    }

    public AudioFormat Format { get; }
    public long LengthFrames => file.CanSeek ? file.Length / (sizeof(float) * Format.Channels) : -1;
    public bool Ended => ended;
    public long BytesRead => stream.CanSeek ? stream.Position : 0;
    public long BytesDownloaded => BytesTotal;
    public long BytesTotal => stream.CanSeek ? stream.Length : 0;

    public int Read(Span<float> buffer)
    {
        int n;
        try
        {
            n = file.ReadSamples(buffer[..(buffer.Length / Format.Channels * Format.Channels)]);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A damaged frame near the end: stop there instead of failing the whole stream.
            n = 0;
        }
        if (n == 0)
            ended = true;
        return n;
    }

    public bool Seek(long frame)
    {
        if (!file.CanSeek || frame < 0)
            return false;
        file.Position = frame * sizeof(float) * Format.Channels;
        ended = false;
        return true;
    }

    public void Dispose()
    {
        file.Dispose();
        stream.Dispose();
    }
}
