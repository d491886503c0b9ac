/*
 * Reads WAV data through NAudio as raw bytes and converts them to interleaved floats. The
 * constructor settles the encoding and sample width once; Read, Sample, Seek and LengthFrames then
 * all rely on those two values to turn bytes into samples and frames into byte offsets.
 */
using System.Buffers.Binary;
using NAudio.Wave;

namespace Quillomar.Audio.Decoding;

/// <summary>WAV files: PCM of 8, 16, 24 or 32 bits and 32-bit float, read through NAudio's reader.</summary>
internal sealed class WavDecoder : ISeekableSampleSource, IFileProgress
{
    private readonly Stream stream;
    private readonly WaveFileReader reader;
    private readonly int bytesPerSample;
    private readonly bool isFloat;
    /// <summary>
    /// Kept between reads and grown to the largest request, so steady reading allocates no new
    /// array.
    /// </summary>
    private byte[] bytes = new byte[16384];
    private bool ended;

    public WavDecoder(Stream stream)
    {
        this.stream = stream;
        try
        {
            reader = new WaveFileReader(stream);
        }
        catch (Exception e) when (e is FormatException or EndOfStreamException or InvalidDataException)
        {
            throw new AudioFailure(AudioError.FileFormat, "not a readable WAV file: " + e.Message);
        }
        var format = reader.WaveFormat;
        // An extensible header keeps its real encoding in a sub-format, which must be resolved
        // before the float and PCM checks.
        var encoding = format.Encoding == WaveFormatEncoding.Extensible ? ExtensibleEncoding(format) : format.Encoding;
        isFloat = encoding == WaveFormatEncoding.IeeeFloat;
        bytesPerSample = format.BitsPerSample / 8;
        var supported = isFloat ? format.BitsPerSample == 32 : encoding == WaveFormatEncoding.Pcm && bytesPerSample is >= 1 and <= 4;
        Format = new AudioFormat(format.SampleRate, format.Channels);
        if (!supported || !Format.IsValid)
        {
            reader.Dispose();
            throw new AudioFailure(AudioError.Format, $"WAV {encoding} {format.BitsPerSample}-bit is not supported");
        }
    }

    public AudioFormat Format { get; }
    /// <summary>
    /// Bytes divided by frame size: 16-bit stereo has 4 bytes a frame, so 400 bytes are 100 frames.
    /// </summary>
    public long LengthFrames => reader.Length / (bytesPerSample * Format.Channels);
    public bool Ended => ended;
    public long BytesRead => stream.CanSeek ? stream.Position : 0;
    public long BytesDownloaded => BytesTotal;
    public long BytesTotal => stream.CanSeek ? stream.Length : 0;

    public int Read(Span<float> buffer)
    {
        // Whole frames only, as NAudio refuses to read part of a block. For 16-bit stereo, 1001
        // floats give 1001 / 2 * 2 * 2 = 2000 bytes.
        var wanted = buffer.Length / Format.Channels * Format.Channels * bytesPerSample;
        if (bytes.Length < wanted)
            bytes = new byte[wanted];
        var got = reader.Read(bytes, 0, wanted);
        // Drops an incomplete frame at the end of a truncated file, so channels stay aligned.
        var samples = got / bytesPerSample / Format.Channels * Format.Channels;
        if (samples == 0)
            ended = true;
        for (var i = 0; i < samples; i++)
            buffer[i] = Sample(bytes.AsSpan(i * bytesPerSample, bytesPerSample));
        return samples;
    }

    private float Sample(ReadOnlySpan<byte> b)
    {
        if (isFloat)
            return BinaryPrimitives.ReadSingleLittleEndian(b);
        // 8-bit WAV is unsigned with silence at 128, so 0 becomes −1; wider samples are signed.
        // The 24-bit bytes are shifted to the top of an int so their sign bit lands in bit 31:
        // bytes 00 00 80 give −2^31, which divides to −1.
        return bytesPerSample switch
        {
            1 => (b[0] - 128) / 128f,
            2 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            3 => ((b[2] << 24) | (b[1] << 16) | (b[0] << 8)) / 2147483648f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
        };
    }

    public bool Seek(long frame)
    {
        if (frame < 0 || frame > LengthFrames)
            return false;
        // Position counts bytes of sample data, and a whole number of frames keeps it on a block
        // boundary. The long frame makes the product 64-bit, so large files do not overflow it.
        reader.Position = frame * bytesPerSample * Format.Channels;
        ended = false;
        return true;
    }

    private static readonly Guid IeeeFloatSubFormat = new("00000003-0000-0010-8000-00aa00389b71");

    private static WaveFormatEncoding ExtensibleEncoding(WaveFormat format) =>
        format is WaveFormatExtensible extensible && extensible.SubFormat == IeeeFloatSubFormat
            ? WaveFormatEncoding.IeeeFloat
            : WaveFormatEncoding.Pcm;

    public void Dispose()
    {
        reader.Dispose();
        stream.Dispose();
    }
}
