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
    private readonly Thread thread;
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
    private long seekSeen;      // reader: the last answer it has acted on
    private long endIndex = long.MaxValue; // writer: index where the source ended, for the current request

    private readonly bool waitForData;

    /// <summary>waitForData: offline rendering waits for the decoder instead of playing silence, so renders are exact.</summary>
    public DecodeAheadPipe(ISampleSource source, int capacityFrames, bool waitForData)
    {
        this.source = source;
        this.waitForData = waitForData;
        capacity = Math.Max(ChunkFrames * 2, capacityFrames);
        ring = new float[capacity * 2];
        LengthFrames = source is ISeekableSampleSource s ? s.LengthFrames : -1;
        Progress = source as IFileProgress;
        CanSeek = source is ISeekableSampleSource;
        thread = new Thread(Run) { Name = "Quillomar decoder", IsBackground = true };
        thread.Start();
    }

    public long LengthFrames { get; }
    public bool CanSeek { get; }
    public IFileProgress? Progress { get; }
    public long Position => position;

    /// <summary>The source ended and every frame it gave has been read.</summary>
    public bool Ended => !SeekOutstanding && readIndex >= Volatile.Read(ref endIndex);

    private bool SeekOutstanding => Volatile.Read(ref seekAnswered) != Volatile.Read(ref seekRequest);

    public int Read(Span<float> dst)
    {
        if (waitForData)
            WaitForData(dst.Length / 2);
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

    private void WaitForData(int frames)
    {
        var spin = new SpinWait();
        var deadline = Environment.TickCount64 + 5000;
        while (Environment.TickCount64 < deadline)
        {
            if (!SeekOutstanding)
            {
                var start = Volatile.Read(ref seekAnswered) != seekSeen ? Volatile.Read(ref seekStartIndex) : readIndex;
                var available = Volatile.Read(ref writeIndex) - start;
                if (available >= frames || Volatile.Read(ref endIndex) != long.MaxValue || available >= capacity - ChunkFrames)
                    return;
            }
            spin.SpinOnce(sleep1Threshold: 20);
        }
    }

    public void Seek(long frame)
    {
        Volatile.Write(ref seekTarget, frame);
        Interlocked.Increment(ref seekRequest);
        position = frame;
    }

    private void Run()
    {
        long answered = 0;
        while (running)
        {
            var request = Volatile.Read(ref seekRequest);
            if (request != answered)
            {
                answered = request;
                ((ISeekableSampleSource)source).Seek(Volatile.Read(ref seekTarget));
                // The reader skips everything before this index; the writer goes on from here.
                Volatile.Write(ref endIndex, long.MaxValue);
                Volatile.Write(ref seekStartIndex, writeIndex);
                Volatile.Write(ref seekAnswered, answered);
            }
            if (!Fill())
                Thread.Sleep(2);
        }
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
        if (frames == 0 && source.Ended)
            Volatile.Write(ref endIndex, writeIndex);
        return frames > 0;
    }

    public void Dispose()
    {
        running = false;
        if (thread != Thread.CurrentThread)
            thread.Join(TimeSpan.FromSeconds(5));
        source.Dispose();
    }
}
