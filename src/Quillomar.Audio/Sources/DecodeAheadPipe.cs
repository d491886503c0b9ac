namespace Quillomar.Audio.Sources;

/// <summary>
/// Decodes a source on its own thread into a ring of ready frames, so the mixing thread only copies. The ring has
/// one writer (the decoding thread) and one reader (the mixing thread) and no lock: indexes only grow, and a seek
/// is a request the writer answers by naming where the new data begins.
/// </summary>
internal sealed class DecodeAheadPipe : IFramePipe
{
    private const int ChunkFrames = 4096;

    private readonly ISampleSource source;
    private readonly float[] ring;
    private readonly long capacity;
    private readonly float[] chunk = new float[ChunkFrames * 2];
    private readonly Thread? thread;
    private volatile bool running = true;

    private long writeIndex;   // frames ever written (writer)
    private long readIndex;    // frames ever read (reader)
    private long position;     // source frame of readIndex (reader)

    // Seek hand-over: the reader raises the request number; the writer seeks, then publishes from where the
    // new data starts and which request that answers.
    private long seekRequest;
    private long seekTarget;
    private long seekAnswered;
    private long seekStartIndex;
    private long seekSeen;
    private long answeredRequest; // writer: the last request it performed      // reader: the last answer it has acted on
    private long endIndex = long.MaxValue; // writer: index where the source ended, for the current request

    private readonly bool inline;

    /// <summary>
    /// inline: decode on the reading thread instead (offline rendering), so a render is the same however fast it
    /// runs and costs one thread.
    /// </summary>
    public DecodeAheadPipe(ISampleSource source, int capacityFrames, bool inline)
    {
        this.source = source;
        this.inline = inline;
        capacity = Math.Max(ChunkFrames * 2, capacityFrames);
        ring = new float[capacity * 2];
        length = source is ISeekableSampleSource s ? s.LengthFrames : -1;
        Progress = source as IFileProgress;
        CanSeek = source is MixFormatSource converted ? converted.IsSeekable : source is ISeekableSampleSource;
        if (!inline)
        {
            thread = new Thread(Run) { Name = "Quillomar decoder", IsBackground = true };
            thread.Start();
        }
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
        if (inline)
            DecodeInline(dst.Length / 2);
        if (SeekOutstanding)
            return 0;
        var answer = Volatile.Read(ref seekAnswered);
        if (answer != seekSeen)
        {
            seekSeen = answer;
            Volatile.Write(ref readIndex, Volatile.Read(ref seekStartIndex));
        }
        var available = Volatile.Read(ref writeIndex) - readIndex;
        var n = (int)Math.Min(dst.Length / 2, available);
        for (var copied = 0; copied < n;)
        {
            var at = (int)((readIndex + copied) % capacity);
            var run = Math.Min(n - copied, (int)(capacity - at));
            ring.AsSpan(at * 2, run * 2).CopyTo(dst[(copied * 2)..]);
            copied += run;
        }
        Volatile.Write(ref readIndex, readIndex + n);
        position += n;
        return n;
    }

    public void Seek(long frame)
    {
        Volatile.Write(ref seekTarget, frame);
        Interlocked.Increment(ref seekRequest);
        position = frame;
    }

    private void Run()
    {
        while (running)
        {
            AnswerSeek();
            if (!Fill())
                Thread.Sleep(2);
        }
    }

    private void DecodeInline(int frames)
    {
        AnswerSeek();
        var start = Volatile.Read(ref seekAnswered) != seekSeen ? seekStartIndex : readIndex;
        while (writeIndex - start < frames && Fill())
        {
        }
    }

    /// <summary>Writer: performs the newest seek request, if any.</summary>
    private void AnswerSeek()
    {
        var request = Volatile.Read(ref seekRequest);
        if (request == answeredRequest)
            return;
        answeredRequest = request;
        ((ISeekableSampleSource)source).Seek(Volatile.Read(ref seekTarget));
        // The reader skips everything before this index; the writer goes on from here.
        Volatile.Write(ref endIndex, long.MaxValue);
        Volatile.Write(ref seekStartIndex, writeIndex);
        Volatile.Write(ref seekAnswered, answeredRequest);
    }

    /// <summary>Decodes one chunk if there is room; false when there was nothing to do.</summary>
    private bool Fill()
    {
        if (Volatile.Read(ref endIndex) != long.MaxValue)
            return false;
        var free = capacity - (writeIndex - Volatile.Read(ref readIndex));
        if (free < ChunkFrames)
            return false;
        int samples;
        try
        {
            samples = source.Read(chunk);
        }
        catch (Exception)
        {
            // A failing decoder ends the stream where it failed.
            Volatile.Write(ref endIndex, writeIndex);
            return false;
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
        if (frames == 0 && source.Ended)
            Volatile.Write(ref endIndex, writeIndex);
        return frames > 0;
    }

    public void Dispose()
    {
        running = false;
        if (thread != null && thread != Thread.CurrentThread)
            thread.Join(TimeSpan.FromSeconds(5));
        source.Dispose();
    }
}
