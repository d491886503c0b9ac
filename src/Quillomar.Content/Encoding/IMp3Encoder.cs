using Quillomar.Content.Synthesis;

namespace Quillomar.Content.Encoding;

/// <summary>The one seam through which the builder turns rendered audio into MP3 bytes.</summary>
public interface IMp3Encoder
{
    /// <summary>Encodes the whole buffer into a complete MP3 stream. Called from worker threads, one buffer per call.</summary>
    byte[] Encode(StereoPcm pcm);
}
