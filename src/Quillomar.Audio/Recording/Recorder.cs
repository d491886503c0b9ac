using Quillomar.Audio.Encoding;

namespace Quillomar.Audio.Recording;

/// <summary>
/// One recording: reads its capture input on a thread of its own, hands each block to the record callback
/// and then to the attached encoders. Pausing stops reading; the encoders see only what was read.
/// </summary>
public sealed class Recorder : IDisposable
{
    public const int DefaultRate = 44100;
    private const int BlockFrames = 1024;
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(5);
    private static readonly TimeSpan JoinWait = TimeSpan.FromSeconds(10);

    private readonly ICaptureInput input;
    private readonly RecordProc? callback;
    private readonly object? user;
    private readonly short[] block;
    private readonly Thread thread;
    private readonly ManualResetEventSlim exhausted = new(false);
    private readonly ManualResetEventSlim wake = new(false);
    private volatile BackgroundEncoder[] encoders = [];
    private volatile RecorderState state;
    private volatile bool closing;
    private long framesCaptured;

    public int Handle { get; }
    public int SampleRate => input.SampleRate;
    public int Channels => input.Channels;
    public RecorderState State => state;

    /// <summary>Frames read from the input and passed on so far.</summary>
    public long FramesCaptured => Interlocked.Read(ref framesCaptured);

    /// <summary>Encoders attached to this recording.</summary>
    public IReadOnlyList<BackgroundEncoder> Encoders => encoders;

    public Recorder(int handle, ICaptureInput input, RecordProc? callback, object? user, bool startPaused)
    {
        ArgumentNullException.ThrowIfNull(input);
        Handle = handle;
        this.input = input;
        this.callback = callback;
        this.user = user;
        block = new short[BlockFrames * input.Channels];
        state = RecorderState.Paused;
        thread = new Thread(Run) { IsBackground = true, Name = "Quillomar capture", Priority = ThreadPriority.AboveNormal };
        thread.Start();
        if (!startPaused)
            Play();
    }

    /// <summary>Starts or resumes capturing. False when the recording has stopped for good.</summary>
    public bool Play()
    {
        lock (input)
        {
            if (state == RecorderState.Stopped)
                return false;
            if (state == RecorderState.Paused)
            {
                input.Start();
                state = RecorderState.Playing;
                wake.Set();
            }
            return true;
        }
    }

    public bool Pause()
    {
        lock (input)
        {
            if (state != RecorderState.Playing)
                return state == RecorderState.Paused;
            state = RecorderState.Paused;
            input.Stop();
            return true;
        }
    }

    /// <summary>Stops capturing for good (the encoders stay attached until they are stopped or the recording freed).</summary>
    public void Stop()
    {
        lock (input)
        {
            if (state == RecorderState.Playing)
                input.Stop();
            state = RecorderState.Stopped;
            wake.Set();
        }
    }

    public void Attach(BackgroundEncoder encoder)
    {
        ArgumentNullException.ThrowIfNull(encoder);
        lock (input)
            encoders = [.. encoders, encoder];
    }

    public void Detach(BackgroundEncoder encoder)
    {
        lock (input)
            encoders = [.. encoders.Where(e => e != encoder)];
    }

    /// <summary>Waits until a finite input has been read to its end. For tests; bounded.</summary>
    public bool WaitUntilExhausted(TimeSpan timeout) => exhausted.Wait(timeout);

    /// <summary>
    /// Stops capturing, stops the capture thread, and finishes every attached encoder's file.
    /// Returns the failures of encoders that could not finish.
    /// </summary>
    public IReadOnlyList<Exception> Close()
    {
        Stop();
        closing = true;
        wake.Set();
        if (Thread.CurrentThread != thread)
            thread.Join(JoinWait);
        var failures = new List<Exception>();
        BackgroundEncoder[] attached;
        lock (input)
        {
            attached = encoders;
            encoders = [];
        }
        foreach (var encoder in attached)
        {
            try
            {
                if (encoder.IsActive)
                    encoder.Stop();
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                failures.Add(e);
            }
            finally
            {
                encoder.Dispose();
            }
        }
        input.Dispose();
        return failures;
    }

    public void Dispose() => Close();

    private void Run()
    {
        while (!closing)
        {
            var read = 0;
            if (state == RecorderState.Playing)
            {
                lock (input)
                    read = state == RecorderState.Playing ? input.Read(block) : 0;
                if (read > 0)
                    Deliver(block.AsSpan(0, read));
                if (input.Exhausted)
                    exhausted.Set();
            }
            if (read == 0)
            {
                wake.Wait(state == RecorderState.Playing ? PollInterval : Timeout.InfiniteTimeSpan);
                wake.Reset();
            }
        }
    }

    private void Deliver(ReadOnlySpan<short> samples)
    {
        if (callback != null)
        {
            bool goOn;
            try
            {
                goOn = callback(Handle, samples, user);
            }
            catch (Exception e)
            {
                // An exception must not end the process from this thread; it ends the recording instead.
                Engine.Problems.Report("record callback", e);
                goOn = false;
            }
            if (!goOn)
            {
                Stop();
                return;
            }
        }
        // A callback may pause the recording or an encoder; what it paused is then left out.
        if (state != RecorderState.Playing)
            return;
        Interlocked.Add(ref framesCaptured, samples.Length / Channels);
        foreach (var encoder in encoders)
            encoder.Push(samples);
    }
}
