using OggVorbisEncoder;

namespace Quillomar.Audio.Encoding;

/// <summary>
/// OGG Vorbis encoder (managed), variable bit rate by quality level. Mono input is written as two equal
/// channels: the encoder library's mono setups produce streams that no Vorbis decoder accepts at most
/// quality levels, while coupled stereo of equal channels costs little more.
/// </summary>
public sealed class OggEncoder : IAudioEncoder
{
    // Decoders drop the first half of the first long block and may drop the last block of a stream:
    // silence before and after keeps the signal itself whole.
    private const int TailPaddingFrames = 2048;
    // The encoder library's settings above 8 garble the signal (short dropouts), so they give 8's.
    private const float HighestCleanQuality = 8;
    private const int ChunkFrames = 1024;

    private readonly Stream output;
    private readonly OggStream oggStream;
    private readonly ProcessingState processing;
    private readonly float[][] planar;
    private bool finished;
    private bool disposed;

    public int Channels { get; }
    public int SampleRate { get; }

    public OggEncoder(Stream output, int channels, int sampleRate, OggOptions options)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(options);
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "OGG takes one or two channels here");
        if (sampleRate is < 8000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "unsupported sample rate");
        this.output = output;
        Channels = channels;
        SampleRate = sampleRate;
        var encodedChannels = Math.Max(2, channels);
        var info = VorbisInfo.InitVariableBitRate(encodedChannels, sampleRate, Math.Min(options.Quality, HighestCleanQuality) / 10f);
        oggStream = new OggStream(Random.Shared.Next());
        oggStream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        oggStream.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(new Comments()));
        oggStream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        // Headers go on pages of their own before any audio.
        FlushPages(force: true);
        processing = ProcessingState.Create(info);
        planar = new float[encodedChannels][];
        for (var c = 0; c < encodedChannels; c++)
            planar[c] = new float[ChunkFrames];
        var headPadding = info.CodecSetup.BlockSizes[1] / 2;
        for (var padded = 0; padded < headPadding; padded += ChunkFrames)
            processing.WriteData(planar, Math.Min(ChunkFrames, headPadding - padded));
    }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (finished)
            throw new InvalidOperationException("the encoder has finished");
        if (interleaved.Length % Channels != 0)
            throw new ArgumentException("the samples are not whole frames", nameof(interleaved));
        var frames = interleaved.Length / Channels;
        for (var done = 0; done < frames; done += ChunkFrames)
        {
            var count = Math.Min(ChunkFrames, frames - done);
            for (var i = 0; i < count; i++)
                for (var c = 0; c < planar.Length; c++)
                    planar[c][i] = interleaved[(done + i) * Channels + Math.Min(c, Channels - 1)];
            processing.WriteData(planar, count);
            DrainPackets();
        }
    }

    public void Finish()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (finished)
            return;
        foreach (var channel in planar)
            Array.Clear(channel);
        for (var padded = 0; padded < TailPaddingFrames; padded += ChunkFrames)
        {
            processing.WriteData(planar, ChunkFrames);
            DrainPackets();
        }
        finished = true;
        processing.WriteEndOfStream();
        DrainPackets();
        FlushPages(force: true);
        output.Flush();
    }

    public void Dispose() => disposed = true;

    private void DrainPackets()
    {
        while (!oggStream.Finished && processing.PacketOut(out var packet))
        {
            oggStream.PacketIn(packet);
            FlushPages(force: false);
        }
    }

    private void FlushPages(bool force)
    {
        while (oggStream.PageOut(out var page, force))
        {
            output.Write(page.Header, 0, page.Header.Length);
            output.Write(page.Body, 0, page.Body.Length);
        }
    }
}
