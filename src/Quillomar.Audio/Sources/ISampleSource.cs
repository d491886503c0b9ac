namespace Quillomar.Audio;

/// <summary>
/// The pull link every stream is built on: interleaved float frames (±1) in <see cref="Format"/>.
/// A stream reads its source on its own decoding thread, never on the mixing thread, so Read may block briefly
/// (file or network); it should return 0 rather than wait long when no data is there yet.
/// </summary>
public interface ISampleSource : IDisposable
{
    AudioFormat Format { get; }

    /// <summary>Fills whole frames; returns the number of samples written. 0 with <see cref="Ended"/> false means "none yet".</summary>
    int Read(Span<float> buffer);

    /// <summary>True once Read will never return more.</summary>
    bool Ended { get; }
}

/// <summary>A source with a known or growing length that can jump to a frame.</summary>
public interface ISeekableSampleSource : ISampleSource
{
    /// <summary>Length in frames, or −1 while unknown.</summary>
    long LengthFrames { get; }

    /// <summary>Moves to a frame; false when that frame cannot be reached (yet).</summary>
    bool Seek(long frame);
}

/// <summary>A source read from a file or a download: byte counts for <see cref="AudioLib.StreamGetFilePosition"/>.</summary>
public interface IFileProgress
{
    long BytesRead { get; }
    long BytesDownloaded { get; }
    /// <summary>Total bytes, 0 when unknown.</summary>
    long BytesTotal { get; }
}
