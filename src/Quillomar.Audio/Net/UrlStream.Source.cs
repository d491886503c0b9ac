using Quillomar.Audio.Decoding;
using Quillomar.Audio.Native;

namespace Quillomar.Audio.Net;

public sealed partial class UrlStream
{
    // libmpg123 is fed the downloaded body block by block as it asks for more, so a read decodes what has
    // arrived and never waits for the network: a decoder that runs dry says so instead of blocking.
    private const int FeedBlockBytes = 16 * 1024;
    // A tag (cover pictures) may come before the first frame; a body with no frame this far in is not MP3.
    private const long ProbeLimitBytes = 4 * 1024 * 1024;
    private readonly byte[] feedBlock = new byte[FeedBlockBytes];
    private Mpg123Decoder decoder = null!;
    private AudioFormat format;
    private long fedBytes;
    private long lengthFrames = -1;
    private volatile bool ended;
    private volatile bool endedShort;
    private volatile bool stalled;

    /// <summary>True once everything decodable has been read.</summary>
    public bool Ended => ended;

    /// <summary>True once the stream has ended before the end of its audio (the download broke, or the data is damaged).</summary>
    public bool EndedShort => endedShort;

    /// <summary>True when the last read found no downloaded audio to decode (the stream reads as silence).</summary>
    public bool Stalled => stalled;

    /// <summary>
    /// Length in frames as decoded: from the Info header (exact, as for the file), else guessed from the size
    /// until the whole body has been decoded; −1 while unknown.
    /// </summary>
    public long LengthFrames => Volatile.Read(ref lengthFrames);

    /// <summary>Bytes handed to the decoder.</summary>
    public long BytesRead => Volatile.Read(ref fedBytes);
    public long BytesDownloaded => DownloadedBytes;
    public long BytesTotal => Math.Max(0, TotalBytes);

    /// <summary>Feeds the start of the body until the first frame gives the format; bounded by the timeouts.</summary>
    private void OpenDecoder()
    {
        decoder = Mpg123Decoder.ForFeed();
        if (contentLength is { } size)
            decoder.SetFileSize(size);
        var wait = NetSettings.ConnectTimeout + NetSettings.IdleTimeout;
        while (true)
        {
            AudioFormat? found;
            try
            {
                found = decoder.TryReadFormat();
            }
            catch (AudioFailure e)
            {
                throw new UrlStreamException(UrlStreamFailure.NotAudio, "the body is not a readable MP3 stream: " + e.Message, e);
            }
            if (found is { } known)
            {
                if (!known.IsValid)
                    throw new UrlStreamException(UrlStreamFailure.NotAudio, $"MP3 format {known} not supported");
                format = known;
                PublishLength();
                return;
            }
            if (fedBytes >= ProbeLimitBytes || (buffer.Ended && fedBytes >= buffer.Length))
                throw new UrlStreamException(UrlStreamFailure.NotAudio, "the body is not an MP3 stream");
            if (fedBytes >= buffer.Length && !buffer.WaitFor(fedBytes + 1, wait))
                throw new UrlStreamException(UrlStreamFailure.Timeout, "no audio arrived in time");
            FeedNext();
        }
    }

    /// <summary>
    /// Decodes interleaved frames; returns the number of samples. 0 without <see cref="Ended"/> means the
    /// download has not brought the next frames yet. Called by one decoding thread; waits for nothing.
    /// </summary>
    public int Read(Span<float> into)
    {
        while (!ended && freed == 0)
        {
            var n = decoder.Read(into, format.Channels, out var status);
            if (n > 0)
            {
                stalled = false;
                return n;
            }
            switch (status)
            {
                case Mpg123Native.Ok or Mpg123Native.NewFormat:
                    continue;
                case Mpg123Native.NeedMore when fedBytes < buffer.Length:
                    FeedNext();
                    continue;
                case Mpg123Native.NeedMore when !buffer.Ended:
                    stalled = true;
                    return 0;
                case Mpg123Native.NeedMore:
                    Finish(shortOfTheEnd: end?.Outcome != DownloadOutcome.Completed);
                    break;
                case Mpg123Native.Done:
                    Finish(shortOfTheEnd: false);
                    break;
                default:
                    // Damaged data ends playback where it is; the download's own end says why.
                    Finish(shortOfTheEnd: true);
                    break;
            }
        }
        return 0;
    }

    /// <summary>
    /// Moves to a frame. Inside the downloaded part at once; further on, reads find nothing (silence) until
    /// the download has reached it. False for a frame past the end, or past what a broken download brought.
    /// </summary>
    public bool Seek(long frame)
    {
        var length = LengthFrames;
        if (frame < 0 || freed != 0 || (length >= 0 && frame > length) || BeyondBrokenEnd(frame, length))
            return false;
        var offset = decoder.FeedSeek(frame);
        if (offset < 0)
            return false;
        Volatile.Write(ref fedBytes, offset);
        ended = endedShort = false;
        return true;
    }

    /// <summary>The download broke, and the frame lies (by the average bytes per frame) past what it brought.</summary>
    private bool BeyondBrokenEnd(long frame, long length)
    {
        if (!buffer.Ended || end?.Outcome == DownloadOutcome.Completed)
            return false;
        return contentLength is > 0 and var total && length > 0 && frame * (double)total / length >= buffer.Length;
    }

    private void FeedNext()
    {
        var n = buffer.Read(fedBytes, feedBlock);
        decoder.Feed(feedBlock.AsSpan(0, n));
        Volatile.Write(ref fedBytes, fedBytes + n);
        PublishLength();
    }

    private void PublishLength()
    {
        if (!ended)
            Volatile.Write(ref lengthFrames, decoder.Length);
    }

    private void Finish(bool shortOfTheEnd)
    {
        // Decoded to the end of a complete body: now the length is what came out, Info header or not.
        if (!shortOfTheEnd)
            Volatile.Write(ref lengthFrames, decoder.Position);
        endedShort = shortOfTheEnd;
        ended = true;
        stalled = false;
    }
}
