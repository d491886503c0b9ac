using Quillomar.Content.Synthesis;

namespace Quillomar.Content.Encoders;

/// <summary>The one seam through which the builder turns rendered audio into MP3 bytes.</summary>
public interface IMp3Encoder
{
    /// <summary>Encodes the whole buffer into a complete MP3 stream. Called from worker threads, one buffer per call.</summary>
    byte[] Encode(StereoPcm pcm);

    /// <summary>A text naming the settings; a change of settings changes the content version.</summary>
    string Settings { get; }
}
