using Quillomar.Content.Synthesis;

namespace Quillomar.Content.Encoders;

/// <summary>The one seam through which the builder turns rendered audio into MP3 bytes.</summary>
public interface IMp3Encoder
{
    /// <summary>Starts one complete MP3 stream into <paramref name="output"/> (left open), fed a block at a time. One writer per thread.</summary>
    IMp3Writer Begin(Stream output);

    /// <summary>The exact size in bytes of the stream <see cref="Begin"/> writes for <paramref name="frames"/> frames, whatever they hold.</summary>
    long EncodedSize(int frames);

    /// <summary>A text naming the settings; a change of settings changes the content version.</summary>
    string Settings { get; }
}

public static class Mp3EncoderExtensions
{
    /// <summary>Encodes a whole buffer into a complete MP3 stream.</summary>
    public static byte[] Encode(this IMp3Encoder encoder, StereoPcm pcm)
    {
        using var output = new MemoryStream();
        using (var writer = encoder.Begin(output))
        {
            writer.Write(pcm.Left, pcm.Right);
            writer.Finish();
        }
        return output.ToArray();
    }
}

/// <summary>One MP3 stream being written: blocks of planar stereo frames in order, then <see cref="Finish"/>.</summary>
public interface IMp3Writer : IDisposable
{
    void Write(ReadOnlySpan<float> left, ReadOnlySpan<float> right);

    /// <summary>Flushes the last frames and completes the stream's header.</summary>
    void Finish();
}
