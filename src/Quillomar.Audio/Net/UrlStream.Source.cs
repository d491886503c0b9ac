using NLayer;

namespace Quillomar.Audio.Net;

public sealed partial class UrlStream
{
    // NLayer reads a frame and the next header at a time. A read decodes only as many frames as are surely
    // downloaded past its read position, so it never waits for the network.
    // Enough for NLayer to open the stream (it reads the first frames) and to seek into.
    private const int DecodeMargin = 4 * Mp3StreamInfo.LargestFrameBytes;
    private ProgressiveStream reader = null!;
    private MpegFile mpeg = null!;
    private volatile bool ended;
    private volatile bool stalled;
    private long pendingSeek = -1;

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
        if (!TakePendingSeek())
        {
            stalled = !ended;
            return 0;
        }
        var wanted = into.Length / info.Channels * info.Channels;
        if (!buffer.Ended)
        {
            var frames = (buffer.Length - reader.Position) / info.MaxFrameBytes - 1;
            if (frames <= 0)
            {
                stalled = true;
                return 0;
            }
            wanted = (int)Math.Min(wanted, frames * info.SamplesPerFrame * info.Channels);
        }
        stalled = false;
        int read;
        try
        {
            read = mpeg.ReadSamples(into[..wanted]);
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

    /// <summary>
    /// Moves to a frame. Inside the downloaded part at once; further on, reads find nothing (silence) until
    /// the download has reached it. False for a frame past the end, or past what a broken download brought.
    /// </summary>
    public bool Seek(long frame)
    {
        if (frame < 0 || freed != 0 || (LengthFrames is >= 0 and var length && frame > length))
            return false;
        if (!Reachable(frame))
        {
            if (buffer.Ended)
                return false;
            Volatile.Write(ref pendingSeek, frame);
            ended = false;
            return true;
        }
        Volatile.Write(ref pendingSeek, -1);
        return SeekNow(frame);
    }

    /// <summary>Carries out a seek that waited for the download; false while it still waits.</summary>
    private bool TakePendingSeek()
    {
        var frame = Volatile.Read(ref pendingSeek);
        if (frame < 0)
            return true;
        if (!Reachable(frame))
        {
            if (buffer.Ended)
            {
                // The download broke before reaching it: there is nothing more to play.
                Volatile.Write(ref pendingSeek, -1);
                ended = true;
            }
            return false;
        }
        Volatile.Write(ref pendingSeek, -1);
        if (SeekNow(frame))
            return true;
        ended = true;
        return false;
    }

    private bool Reachable(long frame)
    {
        if (buffer.Ended && end?.Outcome == DownloadOutcome.Completed)
            return true;
        var byteEstimate = info.AudioOffset + (long)(frame / (double)info.SampleRate * info.Bitrate * 1000 / 8);
        return byteEstimate + DecodeMargin < buffer.Length;
    }

    private bool SeekNow(long frame)
    {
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
