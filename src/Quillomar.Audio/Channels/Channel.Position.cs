namespace Quillomar.Audio.Channels;

internal abstract partial class Channel
{
    private long publishedPosition;
    private long pendingSeek = -1;
    private int fadeInLeft;
    private volatile bool wasAudible;

    /// <summary>The last block produced sound (a change now would be heard).</summary>
    protected internal bool HasPlayed => wasAudible;

    /// <summary>Current position in frames, on the mixing thread (source frames for tempo streams).</summary>
    protected abstract long PositionFrames { get; }

    /// <summary>Length in frames, −1 while unknown.</summary>
    public abstract long LengthFrames { get; }

    /// <summary>The position callers see: a requested seek at once, otherwise what the mix last reached.</summary>
    public long ReportedPositionFrames
    {
        get
        {
            var pending = Volatile.Read(ref pendingSeek);
            return pending >= 0 ? pending : Volatile.Read(ref publishedPosition);
        }
    }

    /// <summary>Asks the mixing thread to jump; it fades out, jumps and fades back in on its next block.</summary>
    public void RequestSeek(long frame)
    {
        if (frame < 0)
            throw new AudioFailure(AudioError.Position, "negative position");
        var length = LengthFrames;
        if (length >= 0 && frame > length)
            throw new AudioFailure(AudioError.Position, $"position {frame} is past the end ({length} frames)");
        if (!CanSeekTo(frame))
            throw new AudioFailure(AudioError.NotAvailable, "that part of the stream is not available yet");
        Interlocked.Exchange(ref pendingSeek, frame);
    }

    protected internal virtual bool CanSeekTo(long frame) => true;

    private long TakePendingSeek() => Interlocked.Exchange(ref pendingSeek, -1);

    private void ApplySeek(long frame)
    {
        SeekCore(frame);
        ClearEnded();
        if (FadesOnSeek && wasAudible)
            fadeInLeft = FadeFrames;
        Volatile.Write(ref publishedPosition, frame);
    }

    /// <summary>Moves the source to a frame now; mixing thread.</summary>
    protected abstract void SeekCore(long frame);

    private void PublishPosition()
    {
        // A seek asked for during this block wins over what the block reached.
        if (Volatile.Read(ref pendingSeek) < 0)
            Volatile.Write(ref publishedPosition, PositionFrames);
    }

    private int RenderFadeOut(Span<float> dst)
    {
        var n = Produce(dst);
        for (var i = 0; i < n; i++)
        {
            var gain = 1f - (i + 1) / (float)n;
            dst[i * Stride] *= gain;
            dst[i * Stride + 1] *= gain;
        }
        return n;
    }

    private void FadeInAfterSeek(Span<float> dst)
    {
        if (fadeInLeft <= 0)
            return;
        var frames = dst.Length / Stride;
        for (var i = 0; i < frames && fadeInLeft > 0; i++, fadeInLeft--)
        {
            var gain = (FadeFrames - fadeInLeft) / (float)FadeFrames;
            dst[i * Stride] *= gain;
            dst[i * Stride + 1] *= gain;
        }
    }
}
