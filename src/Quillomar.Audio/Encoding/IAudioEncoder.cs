namespace Quillomar.Audio.Encoding;

/// <summary>
/// Turns interleaved float frames (±1) into a compressed stream. Not thread-safe: one thread writes,
/// then finishes. Dispose without <see cref="Finish"/> abandons the output.
/// </summary>
public interface IAudioEncoder : IDisposable
{
    int Channels { get; }
    int SampleRate { get; }

    /// <summary>Encodes whole frames; the span's length is a multiple of <see cref="Channels"/>.</summary>
    void Write(ReadOnlySpan<float> interleaved);

    /// <summary>Encodes what is still buffered and completes the stream's headers.</summary>
    void Finish();
}
