/*
 * Picks a decoder by comparing the first bytes of a stream with known signatures. Open owns the
 * stream it is given: a decoder that opens takes it over, and on failure it is disposed here. The
 * stream must be seekable, as it is rewound before decoding.
 */
namespace Quillomar.Audio.Decoding;

/// <summary>Recognises a file by its first bytes and opens the matching decoder.</summary>
internal static class Decoders
{
    public static ISampleSource Open(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        var n = ReadHead(stream, head);
        stream.Position = 0;
        // Cut to the bytes really read, so each test below checks n before it slices.
        head = head[..n];
        try
        {
            if (n >= 12 && head[..4].SequenceEqual("RIFF"u8) && head[8..12].SequenceEqual("WAVE"u8))
                return new WavDecoder(stream);
            if (n >= 4 && head[..4].SequenceEqual("OggS"u8))
                return new OggDecoder(stream);
            if (n >= 4 && head[..4].SequenceEqual("fLaC"u8))
                return new FlacDecoder(stream);
            // An MP3 without a tag starts with eleven set bits: FF FB passes, as FB & E0 is E0.
            // This loosest test comes last.
            if (n >= 3 && (head[..3].SequenceEqual("ID3"u8) || (head[0] == 0xFF && (head[1] & 0xE0) == 0xE0)))
                return new Mp3Decoder(stream);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        stream.Dispose();
        throw new AudioFailure(AudioError.FileFormat, "not a WAV, MP3, OGG or FLAC file");
    }

    private static int ReadHead(Stream stream, Span<byte> head)
    {
        var total = 0;
        while (total < head.Length)
        {
            // A read may return fewer bytes than asked for; only 0 means the end.
            var n = stream.Read(head[total..]);
            if (n == 0)
                break;
            total += n;
        }
        return total;
    }
}
