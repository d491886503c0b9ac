using System.Buffers;
using System.Collections.Concurrent;

namespace Quillomar.Audio.Encoding;

/// <summary>
/// Encodes audio handed over by a capture thread on a thread of its own, into a file that appears under
/// its name only when <see cref="Stop"/> has finished it. Audio pushed while paused is left out.
/// </summary>
public sealed class BackgroundEncoder : IDisposable
{
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(30);

    private readonly BlockingCollection<Block> queue = new();
    private readonly IAudioEncoder encoder;
    private readonly CompletedFile file;
    private readonly Thread thread;
    private volatile Exception? failure;
    private volatile bool paused;
    private int state; // 0 running, 1 stopped, 2 disposed

    public int Channels { get; }
    public int SampleRate { get; }
    public string Path { get; }

    /// <summary>Frames handed to the encoder so far (paused audio not counted).</summary>
    public long FramesAccepted => Interlocked.Read(ref framesAccepted);
    private long framesAccepted;

    private BackgroundEncoder(IAudioEncoder encoder, CompletedFile file, string path)
    {
        this.encoder = encoder;
        this.file = file;
        Path = path;
        Channels = encoder.Channels;
        SampleRate = encoder.SampleRate;
        thread = new Thread(Run) { IsBackground = true, Name = "Quillomar encoder" };
        thread.Start();
    }

    /// <summary>
    /// Parses the options, opens the temporary file and starts the encoder. Throws <see cref="FormatException"/>
    /// for bad options, <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> for the file,
    /// <see cref="DllNotFoundException"/> for a missing codec; nothing is left behind then.
    /// </summary>
    public static BackgroundEncoder Start(EncoderFormat format, string? options, string path, int channels, int sampleRate) =>
        Start(EncoderFactory.Prepare(format, options, channels, sampleRate), path);

    /// <summary>Starts any encoder over the temporary file.</summary>
    internal static BackgroundEncoder Start(Func<Stream, IAudioEncoder> make, string path)
    {
        var file = new CompletedFile(path);
        try
        {
            return new BackgroundEncoder(make(file.Stream), file, System.IO.Path.GetFullPath(path));
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public bool Paused
    {
        get => paused;
        set => paused = value;
    }

    /// <summary>True until stopped, disposed or failed.</summary>
    public bool IsActive => Volatile.Read(ref state) == 0 && failure == null;

    /// <summary>Copies 16-bit samples for the encoder thread. Called by the capture thread; never blocks.</summary>
    public void Push(ReadOnlySpan<short> samples)
    {
        if (paused || !IsActive || samples.IsEmpty)
            return;
        var buffer = ArrayPool<float>.Shared.Rent(samples.Length);
        for (var i = 0; i < samples.Length; i++)
            buffer[i] = samples[i] / 32768f;
        Interlocked.Add(ref framesAccepted, samples.Length / Channels);
        bool added;
        try { added = queue.TryAdd(new Block(buffer, samples.Length)); }
        catch (InvalidOperationException) { added = false; } // stopped meanwhile by another thread
        if (!added)
            ArrayPool<float>.Shared.Return(buffer);
    }

    /// <summary>
    /// Encodes what is queued, finishes the file and renames it into place. Throws when encoding failed;
    /// the file is then not left under its name.
    /// </summary>
    public void Stop()
    {
        if (Interlocked.CompareExchange(ref state, 1, 0) != 0)
            throw new InvalidOperationException("the encoder was already stopped");
        queue.CompleteAdding();
        if (!thread.Join(StopWait))
        {
            failure ??= new TimeoutException("the encoder did not finish in time");
        }
        try
        {
            if (failure != null)
                throw new IOException("the recording could not be encoded: " + failure.Message, failure);
            encoder.Finish();
            encoder.Dispose();
            file.Commit();
        }
        finally
        {
            encoder.Dispose();
            file.Dispose();
        }
    }

    /// <summary>Abandons the encoding: the temporary file is deleted.</summary>
    public void Dispose()
    {
        var previous = Interlocked.Exchange(ref state, 2);
        if (previous == 2)
            return;
        if (previous == 0)
        {
            queue.CompleteAdding();
            thread.Join(StopWait);
            encoder.Dispose();
            file.Dispose();
        }
    }

    private void Run()
    {
        foreach (var block in queue.GetConsumingEnumerable())
        {
            try
            {
                if (failure == null)
                    encoder.Write(block.Samples.AsSpan(0, block.Length));
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                ArrayPool<float>.Shared.Return(block.Samples);
            }
        }
    }

    private readonly record struct Block(float[] Samples, int Length);
}
