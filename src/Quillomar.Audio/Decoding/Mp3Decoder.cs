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
        var bytesPerFrame = sizeof(float) * Format.Channels;
        file.Position = frame * bytesPerFrame;
        ended = false;
        // NLayer lands on an MPEG frame boundary at or before the target, and after a jump into the stream its
        // output starts one granule (576 samples) earlier than the position it reports; decode up to the target.
        var landed = file.Position / bytesPerFrame;
        var skip = frame - landed + (landed > 0 ? GranuleFrames : 0);
        Discard(skip);
        return true;
    }

    private const int GranuleFrames = 576;

    private void Discard(long frames)
    {
        Span<float> scratch = stackalloc float[1152 * 2];
        var perRead = scratch.Length / Format.Channels * Format.Channels;
        while (frames > 0)
        {
            var want = (int)Math.Min(frames * Format.Channels, perRead);
            var n = Read(scratch[..want]);
            if (n == 0)
                return;
            frames -= n / Format.Channels;
        }
    }

    public void Dispose()
    {
        file.Dispose();
        stream.Dispose();
    }
}
