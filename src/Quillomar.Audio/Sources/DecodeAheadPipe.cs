using Quillomar.Audio.Channels;

namespace Quillomar.Audio.Sources;

/// <summary>
/// Decodes a source on its own thread into a ring of ready frames, so the mixing thread only copies. The ring has
/// one writer (the decoding thread) and one reader (the mixing thread) and no lock: indexes only grow, and a seek
/// is a request the writer answers by naming where the new data begins.
/// <para>
/// The reader holds back the last <see cref="Channel.FadeFrames"/> frames the writer has given until it knows
/// whether more follow. When the source runs dry (a stalled download) or ends short of its audio (a broken one),
/// those frames fade out, and audio that comes again fades in, so the sound never stops with a jump.
/// </para>
/// </summary>
internal sealed class DecodeAheadPipe : IFramePipe
{
    private const int ChunkFrames = 4096;
    private const int Fade = Channel.FadeFrames;

    private readonly ISampleSource source;
    private readonly float[] ring;
    private readonly long capacity;
    private readonly float[] chunk = new float[ChunkFrames * 2];
    private readonly Thread thread;
    private readonly bool offline;
    // Offline only: the reader waits here for the frames it needs, the writer for room; live, nobody waits.
    private readonly object gate = new();
    private volatile bool running = true;
    private int writerWaiting; // offline: the writer is waiting for room

    private long writeIndex;   // frames ever written (writer)
    private long readIndex;    // frames ever read (reader)
    private long position;     // source frame of readIndex (reader)
    private long starvedAt = -1; // writer: writeIndex when the source last had nothing yet
    private long tryRequest;     // offline reader: asks the writer to read the source once more
    private long starvedTry;     // writer: the try request its last empty read answered
    private volatile bool endedShort; // writer: the source ended short of its audio (with endIndex)
    private int fadeInLeft;    // reader: frames still to fade in after the sound ran dry

    // Seek hand-over: the reader raises the request number; the writer seeks, then publishes from where the
    // new data starts and which request that answers.
    private long seekRequest;
    private long seekTarget;
    private long seekAnswered;
    private long seekStartIndex;
    private long seekSeen;
    private long answeredRequest; // writer: the last request it performed
    private long endIndex = long.MaxValue; // writer: index where the source ended, for the current request

    /// <summary>
    /// offline: the reader waits for the decoder instead of finding the ring short, so a render is the same however
    /// fast it runs; decoding still runs ahead on its own thread, beside the rendering.
    /// </summary>
    public DecodeAheadPipe(ISampleSource source, int capacityFrames, bool offline)
    {
        this.source = source;
        this.offline = offline;
        capacity = Math.Max(ChunkFrames * 2, capacityFrames);
        ring = new float[capacity * 2];
        length = source is ISeekableSampleSource s ? s.LengthFrames : -1;
        Progress = source as IFileProgress;
        CanSeek = source is MixFormatSource converted ? converted.IsSeekable : source is ISeekableSampleSource;
        thread = new Thread(Run) { Name = "Quillomar decoder", IsBackground = true };
        thread.Start();
    }

    /// <summary>The source's length as the decoding thread last saw it (a download's length may become known later).</summary>
    public long LengthFrames => Volatile.Read(ref length);

    private long length;
    public bool CanSeek { get; }
    public IFileProgress? Progress { get; }
    public long Position => position;

    /// <summary>The source ended and every frame it gave has been read.</summary>
    public bool Ended => !SeekOutstanding && readIndex >= Volatile.Read(ref endIndex);

    private bool SeekOutstanding => Volatile.Read(ref seekAnswered) != Volatile.Read(ref seekRequest);

    public int Read(Span<float> dst)
    {
        var wanted = dst.Length / 2;
        if (offline && SeekOutstanding)
            WaitFor(static pipe => !pipe.SeekOutstanding);
        if (SeekOutstanding)
            return 0;
        var answer = Volatile.Read(ref seekAnswered);
        if (answer != seekSeen)
        {
            // Everything before the new data is skipped, which also gives the writer its room back.
            seekSeen = answer;
            fadeInLeft = 0;
            Volatile.Write(ref readIndex, Volatile.Read(ref seekStartIndex));
        }
        if (offline)
            WaitForFrames(wanted);
        var (limit, fadeTail) = Limit();
        var n = (int)Math.Clamp(limit - readIndex, 0, wanted);
        for (var copied = 0; copied < n;)
        {
            var at = (int)((readIndex + copied) % capacity);
            var run = Math.Min(n - copied, (int)(capacity - at));
            ring.AsSpan(at * 2, run * 2).CopyTo(dst[(copied * 2)..]);
            copied += run;
        }
        FadeIn(dst[..(n * 2)]);
        if (fadeTail)
            FadeOutTail(dst[..(n * 2)], readIndex, limit);
        position += n;
        if (!offline)
        {
            Volatile.Write(ref readIndex, readIndex + n);
            return n;
        }
        // A full fence between giving room back and asking whether the writer waits for it, so a wake-up is never lost.
        Interlocked.Exchange(ref readIndex, readIndex + n);
        if (Volatile.Read(ref writerWaiting) != 0 && capacity - (Volatile.Read(ref writeIndex) - readIndex) >= ChunkFrames)
            WakeTheOtherSide();
        return n;
    }

    /// <summary>
    /// How far the reader may go, and whether the frames just before that end fade out: all that was written once
    /// the source ended or ran dry, else all but the held-back tail.
    /// </summary>
    private (long Limit, bool FadeTail) Limit()
    {
        var written = Volatile.Read(ref writeIndex);
        if (Volatile.Read(ref endIndex) != long.MaxValue)
            return (written, endedShort);
        if (Volatile.Read(ref starvedAt) == written)
            return (written, true);
        return (written - Fade, false);
    }

    private void FadeIn(Span<float> dst)
    {
        for (var i = 0; i < dst.Length / 2 && fadeInLeft > 0; i++, fadeInLeft--)
        {
            var gain = (Fade - fadeInLeft) / (float)Fade;
            dst[i * 2] *= gain;
            dst[i * 2 + 1] *= gain;
        }
    }

    /// <summary>Fades the frames of dst (starting at ring index first) that lie in the last Fade frames before limit.</summary>
    private void FadeOutTail(Span<float> dst, long first, long limit)
    {
        var frames = dst.Length / 2;
        for (var i = Math.Max(0, (int)(limit - Fade - first)); i < frames; i++)
        {
            var gain = (limit - (first + i) - 1) / (float)Fade;
            dst[i * 2] *= gain;
            dst[i * 2 + 1] *= gain;
        }
        // Dry up to here: whatever comes next starts from silence.
        if (first + frames == limit && frames > 0)
            fadeInLeft = Fade;
    }

    public void Seek(long frame)
    {
        Volatile.Write(ref seekTarget, frame);
        Interlocked.Increment(ref seekRequest);
        position = frame;
        if (offline)
            WakeTheOtherSide();
    }

    /// <summary>
    /// Offline reader: waits until the frames asked for (and the tail after them) are there, the source has ended,
    /// or a read of the source made for this call found nothing yet.
    /// </summary>
    private void WaitForFrames(int frames)
    {
        if (HasFrames(frames))
            return;
        wantedFrames = frames;
        waitAttempt = Interlocked.Increment(ref tryRequest);
        WakeTheOtherSide();
        WaitFor(static pipe => pipe.HasFrames(pipe.wantedFrames) || pipe.TriedInVain(pipe.waitAttempt));
    }

    private int wantedFrames;
    private long waitAttempt;

    private void WaitFor(Func<DecodeAheadPipe, bool> done)
    {
        lock (gate)
        {
            while (running && !done(this))
                Monitor.Wait(gate, 50);
        }
    }

    private bool HasFrames(int frames) => Limit().Limit - readIndex >= frames || Volatile.Read(ref endIndex) != long.MaxValue;

    private bool TriedInVain(long attempt) =>
        Volatile.Read(ref starvedTry) >= attempt && Volatile.Read(ref starvedAt) == Volatile.Read(ref writeIndex);

    private void WakeTheOtherSide()
    {
        lock (gate)
            Monitor.PulseAll(gate);
    }

    private void Run()
    {
        while (running)
        {
            var answered = AnswerSeek();
            var filled = Fill();
            if (offline && (answered || filled))
                WakeTheOtherSide();
            if (answered || filled)
                continue;
            if (!offline)
            {
                Thread.Sleep(2);
                continue;
            }
            lock (gate)
            {
                Interlocked.Exchange(ref writerWaiting, 1);
                if (running && !HasWork())
                    Monitor.Wait(gate, 50);
                Volatile.Write(ref writerWaiting, 0);
            }
        }
    }

    /// <summary>Writer: a seek to answer, or room for a chunk of a source that has not ended and may have more.</summary>
    private bool HasWork() =>
        Volatile.Read(ref seekRequest) != answeredRequest
        || (Volatile.Read(ref endIndex) == long.MaxValue && capacity - (writeIndex - Volatile.Read(ref readIndex)) >= ChunkFrames
            && (Volatile.Read(ref starvedAt) != writeIndex || Volatile.Read(ref tryRequest) != Volatile.Read(ref starvedTry)));

    /// <summary>Writer: performs the newest seek request, if any.</summary>
    private bool AnswerSeek()
    {
        var request = Volatile.Read(ref seekRequest);
        if (request == answeredRequest)
            return false;
        answeredRequest = request;
        ((ISeekableSampleSource)source).Seek(Volatile.Read(ref seekTarget));
        // The reader skips everything before this index; the writer goes on from here.
        endedShort = false;
        Volatile.Write(ref starvedAt, -1);
        Volatile.Write(ref endIndex, long.MaxValue);
        Volatile.Write(ref seekStartIndex, writeIndex);
        Volatile.Write(ref seekAnswered, answeredRequest);
        return true;
    }

    /// <summary>Decodes one chunk if there is room; false when there was nothing to do.</summary>
    private bool Fill()
    {
        if (Volatile.Read(ref endIndex) != long.MaxValue)
            return false;
        var free = capacity - (writeIndex - Volatile.Read(ref readIndex));
        if (free < ChunkFrames)
            return false;
        var attempt = Volatile.Read(ref tryRequest);
        int samples;
        try
        {
            samples = source.Read(chunk);
        }
        catch (Exception e)
        {
            // A failing decoder ends the stream where it failed, fading out.
            Engine.Problems.Report("decoder", e);
            End(shortOfTheEnd: true);
            return true;
        }
        var frames = samples / 2;
        for (var copied = 0; copied < frames;)
        {
            var at = (int)((writeIndex + copied) % capacity);
            var run = Math.Min(frames - copied, (int)(capacity - at));
            chunk.AsSpan(copied * 2, run * 2).CopyTo(ring.AsSpan(at * 2));
            copied += run;
        }
        Volatile.Write(ref writeIndex, writeIndex + frames);
        if (source is ISeekableSampleSource seekable)
            Volatile.Write(ref length, seekable.LengthFrames);
        if (frames > 0)
            return true;
        if (source.Ended)
        {
            End((source as IEndReport)?.EndedShort ?? false);
            return true;
        }
        // Nothing yet (a download behind): the reader may play out what there is.
        var news = Volatile.Read(ref starvedAt) != writeIndex || Volatile.Read(ref starvedTry) != attempt;
        Volatile.Write(ref starvedAt, writeIndex);
        Volatile.Write(ref starvedTry, attempt);
        return news;
    }

    private void End(bool shortOfTheEnd)
    {
        endedShort = shortOfTheEnd;
        Volatile.Write(ref endIndex, writeIndex);
    }

    public void Dispose()
    {
        running = false;
        lock (gate)
            Monitor.PulseAll(gate);
        if (thread != Thread.CurrentThread)
            thread.Join(TimeSpan.FromSeconds(5));
        source.Dispose();
    }
}
