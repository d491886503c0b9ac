using NLayer;

namespace Quillomar.Audio.Net;

public sealed partial class UrlStream
{
    // NLayer reads a frame (at most 1,441 bytes) and the next header at a time: with this much downloaded
    // past its read position a decode never waits for the network.
    private const int DecodeMargin = 4096;
    private ProgressiveStream reader = null!;
    private MpegFile mpeg = null!;
    private volatile bool ended;
    private volatile bool stalled;

    /// <summary>True once everything decodable has been read.</summary>
    public bool Ended => ended;

    /// <summary>True when the last read found no downloaded audio to decode (the stream reads as silence).</summary>
    public bool Stalled => stalled;

    /// <summary>Length in frames as decoded (Info frame, or estimated from size and bit rate); −1 while unknown.</summary>
    public long LengthFrames => info.FrameCount is { } frames
        ? frames * info.SamplesPerFrame
        : LengthSeconds is { } seconds ? (long)Math.Round(seconds * info.SampleRate) : -1;

    /// <summary>Bytes the decoder has read.</summary>
    public long BytesRead => reader?.Position ?? 0;
    public long BytesDownloaded => DownloadedBytes;
    public long BytesTotal => Math.Max(0, TotalBytes);

    private void OpenDecoder()
    {
        buffer.WaitFor(info.AudioOffset + DecodeMargin, NetSettings.ConnectTimeout + NetSettings.IdleTimeout);
        reader = new ProgressiveStream(buffer);
        try
        {
            mpeg = new MpegFile(reader);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            throw new UrlStreamException(UrlStreamFailure.NotAudio, "the body is not a readable MP3 stream: " + e.Message, e);
        }
    }

    /// <summary>
    /// Decodes interleaved frames; returns the number of samples. 0 without <see cref="Ended"/> means the
    /// download has not brought the next frames yet. Called by one decoding thread; waits for nothing.
    /// </summary>
    public int Read(Span<float> into)
    {
        if (ended || freed != 0)
            return 0;
        if (!buffer.Ended && reader.Position + DecodeMargin > buffer.Length)
        {
            stalled = true;
            return 0;
        }
        stalled = false;
        int read;
        try
        {
            read = mpeg.ReadSamples(into[..(into.Length / info.Channels * info.Channels)]);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or InvalidOperationException or IndexOutOfRangeException or ObjectDisposedException)
        {
            // Damaged data ends playback where it is; the download's own end says why.
            read = 0;
        }
        if (read == 0)
            ended = true;
        return read;
    }

    /// <summary>Moves to a frame inside the downloaded part; false (nothing changes) when it has not arrived yet.</summary>
    public bool Seek(long frame)
    {
        if (frame < 0 || freed != 0 || (LengthFrames is >= 0 and var length && frame > length))
            return false;
        var complete = buffer.Ended && end?.Outcome == DownloadOutcome.Completed;
        var byteEstimate = info.AudioOffset + (long)(frame / (double)info.SampleRate * info.Bitrate * 1000 / 8);
        if (!complete && byteEstimate + DecodeMargin >= buffer.Length)
            return false;
        try
        {
            mpeg.Time = TimeSpan.FromSeconds(frame / (double)info.SampleRate);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            return false;
        }
        ended = false;
        return true;
    }
}
