using Quillomar.Audio.Native;

namespace Quillomar.Audio.Decoding;

/// <summary>
/// MP3 files and memory through libmpg123: gapless (exactly the encoder's input, neither its delay nor its padding)
/// and seekable to the sample. A damaged or cut-off file plays up to where it breaks and reports a short end.
/// </summary>
internal sealed class Mp3Decoder : ISeekableSampleSource, IFileProgress, IEndReport
{
    private readonly Stream stream;
    private readonly Mpg123Decoder decoder;
    private readonly int channels;
    private readonly bool cutShort;
    private bool ended;
    private bool endedShort;

    public Mp3Decoder(Stream stream)
    {
        this.stream = stream;
        decoder = Mpg123Decoder.ForStream(stream);
        try
        {
            Format = decoder.TryReadFormat() ?? throw new AudioFailure(AudioError.FileFormat, "MP3 without a frame");
            if (!Format.IsValid)
                throw new AudioFailure(AudioError.FileFormat, $"MP3 format {Format} not supported");
            channels = Format.Channels;
            // The Info header says how long the track was made; a scan counts what the file still holds.
            var announced = decoder.Length;
            if (stream.CanSeek)
                decoder.Scan();
            LengthFrames = decoder.Length;
            cutShort = announced - LengthFrames > MaxFrameSamples;
        }
        catch
        {
            decoder.Dispose();
            throw;
        }
    }

    // One MPEG frame: less than that missing is the end of a frame, not a file cut short.
    private const int MaxFrameSamples = 1152;

    public AudioFormat Format { get; }
    public long LengthFrames { get; }
    public bool Ended => ended;
    public bool EndedShort => endedShort;
    public long BytesRead => stream.CanSeek ? stream.Position : 0;
    public long BytesDownloaded => BytesTotal;
    public long BytesTotal => stream.CanSeek ? stream.Length : 0;

    public int Read(Span<float> buffer)
    {
        while (!ended)
        {
            var n = decoder.Read(buffer, channels, out var status);
            if (n > 0)
                return n;
            if (status is Mpg123Native.Ok or Mpg123Native.NewFormat)
                continue;
            ended = true;
            // Done is the track's end; anything else is data it could not get past.
            endedShort = cutShort || status != Mpg123Native.Done || (LengthFrames >= 0 && decoder.Position < LengthFrames);
        }
        return 0;
    }

    public bool Seek(long frame)
    {
        if (frame < 0 || (LengthFrames >= 0 && frame > LengthFrames) || !decoder.Seek(frame))
            return false;
        ended = endedShort = false;
        return true;
    }

    public void Dispose()
    {
        decoder.Dispose();
        stream.Dispose();
    }
}
