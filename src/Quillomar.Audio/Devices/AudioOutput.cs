using Quillomar.Audio.Engine;

namespace Quillomar.Audio.Devices;

/// <summary>
/// Something that pulls the master mix on its own thread at real-time speed. Subclasses say where the rendered
/// blocks go and how much audio is waiting to be heard.
/// </summary>
internal abstract class AudioOutput : IDisposable
{
    private Thread? thread;
    private volatile bool running;
    private long underruns;
    private long allocatedBytes;

    protected AudioOutput(MixEngine engine)
    {
        Engine = engine;
        BlockFrames = Math.Clamp(engine.Options.BlockFrames, 64, 8192);
        BufferFrames = Math.Max(BlockFrames * 2, engine.Options.BufferMs * AudioLib.MixRate / 1000);
        Block = new float[BlockFrames * 2];
        Pcm = new short[BlockFrames * 2];
    }

    protected MixEngine Engine { get; }
    protected int BlockFrames { get; }
    protected int BufferFrames { get; }
    protected float[] Block { get; }
    protected short[] Pcm { get; }

    /// <summary>Blocks the device had to play without new audio (a gap).</summary>
    public long Underruns => Interlocked.Read(ref underruns);

    /// <summary>Bytes the output thread allocated while rendering: 0 is the rule, as a collection could make it late.</summary>
    public long AllocatedBytes => Interlocked.Read(ref allocatedBytes);

    /// <summary>Audio rendered but not yet heard, in seconds.</summary>
    public abstract double LatencySeconds { get; }

    public void Start()
    {
        running = true;
        thread = new Thread(RunGuarded) { Name = "Quillomar audio output", IsBackground = true, Priority = ThreadPriority.AboveNormal };
        thread.Start();
    }

    protected bool Running => running;

    protected void CountUnderrun() => Interlocked.Increment(ref underruns);

    /// <summary>Renders the next block into <see cref="Block"/> and <see cref="Pcm"/> (16-bit).</summary>
    protected void RenderBlock()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        Engine.Render(Block);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated != 0)
            Interlocked.Add(ref allocatedBytes, allocated);
        for (var i = 0; i < Block.Length; i++)
            Pcm[i] = (short)Math.Round(Block[i] * short.MaxValue);
    }

    protected abstract void Run();

    private void RunGuarded()
    {
        try
        {
            Run();
        }
        catch (Exception e)
        {
            // A failing output (a full disk under the wave device, a lost driver) ends the output, not the application.
            Failure = e.Message;
        }
    }

    /// <summary>Why the output thread stopped early, or null.</summary>
    public string? Failure { get; private set; }

    public virtual void Dispose()
    {
        running = false;
        if (thread != null && thread != Thread.CurrentThread)
            thread.Join(TimeSpan.FromSeconds(5));
        thread = null;
    }
}
