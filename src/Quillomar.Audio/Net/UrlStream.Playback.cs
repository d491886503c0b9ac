namespace Quillomar.Audio.Net;

public sealed partial class UrlStream
{
    private long framesRead;
    private long seenGeneration;

    /// <summary>True once everything decodable has been read.</summary>
    public bool Ended => decodeEnded && ring.Count == 0;

    /// <summary>True while playback waits for the download (reads give silence).</summary>
    public bool Stalled { get; private set; }

    /// <summary>Playback position in frames of the source.</summary>
    public long PositionFrames => Volatile.Read(ref framesRead);

    /// <summary>
    /// Fills interleaved frames for the mixer: decoded audio, then silence while the download stalls.
    /// Returns fewer than asked only at the end. Never blocks, locks or allocates.
    /// </summary>
    public int Read(Span<float> into)
    {
        var generation = Interlocked.Read(ref seekGeneration);
        if (generation != seenGeneration)
        {
            seenGeneration = generation;
            Volatile.Write(ref framesRead, Volatile.Read(ref seekAppliedFrame));
        }
        var ended = decodeEnded;
        var read = ring.Read(into);
        read -= read % info.Channels;
        Volatile.Write(ref framesRead, framesRead + read / info.Channels);
        if (read == into.Length || (ended && ring.Count == 0))
        {
            Stalled = false;
            return read;
        }
        Stalled = true;
        into[read..].Clear();
        return into.Length - into.Length % info.Channels;
    }

    /// <summary>
    /// Moves playback to a time inside the downloaded part; false (nothing changes) when that part has not
    /// arrived yet.
    /// </summary>
    public bool Seek(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
            return false;
        var length = LengthSeconds;
        if (length is { } known && seconds > known)
            return false;
        var byteEstimate = info.AudioOffset + (long)(seconds * info.Bitrate * 1000 / 8);
        if (!(buffer.Ended && end?.Outcome == DownloadOutcome.Completed) && byteEstimate >= buffer.Length)
            return false;
        if (decoder is not { IsAlive: true })
            return false;
        Volatile.Write(ref seekRequest, (long)Math.Round(seconds * info.SampleRate));
        return true;
    }
}
