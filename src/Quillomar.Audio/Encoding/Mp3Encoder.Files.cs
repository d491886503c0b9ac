namespace Quillomar.Audio.Encoding;

public sealed partial class Mp3Encoder
{
    /// <summary>Encodes a whole interleaved buffer into a stream.</summary>
    public static void Encode(ReadOnlySpan<float> interleaved, int channels, int sampleRate, Stream output, Mp3Options options)
    {
        using var encoder = new Mp3Encoder(output, channels, sampleRate, options);
        encoder.Write(interleaved);
        encoder.Finish();
    }

    /// <summary>
    /// Encodes a whole interleaved buffer into a file. The file appears under its name only once complete:
    /// a failure leaves whatever was there before and no partial file.
    /// </summary>
    public static void EncodeFile(float[] interleaved, int channels, int sampleRate, string path, Mp3Options options)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        using var file = new CompletedFile(path);
        Encode(interleaved, channels, sampleRate, file.Stream, options);
        file.Commit();
    }
}
