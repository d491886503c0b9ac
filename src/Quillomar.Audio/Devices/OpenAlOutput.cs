/*
 * Plays the engine's mix through OpenAL by keeping a fixed set of buffers circulating on one
 * source. Open acquires the device and context, and the constructor creates the source and buffers
 * in that context. Run fills and queues every buffer, starts the source, then polls: each buffer
 * OpenAL has finished is unqueued, refilled by Queue and appended again. The shared queuedFrames
 * count follows those moves and gives the latency. Dispose releases the native objects in reverse
 * order of their creation.
 */
using Quillomar.Audio.Engine;
using Quillomar.Audio.Native;

namespace Quillomar.Audio.Devices;

/// <summary>
/// The default device: one OpenAL source fed with a ring of 16-bit buffers from this output's own thread, never
/// from the frame loop, so a slow frame cannot starve it.
/// </summary>
internal sealed unsafe class OpenAlOutput : AudioOutput
{
    private readonly IntPtr device;
    private readonly IntPtr context;
    private readonly uint source;
    private readonly uint[] buffers;
    private int queuedFrames;

    private OpenAlOutput(MixEngine engine, IntPtr device, IntPtr context) : base(engine)
    {
        this.device = device;
        this.context = context;
        // Whole blocks that fit in BufferFrames, but at least three: 2048 frames in blocks of 512
        // give 4 buffers, while 1024 would give 2 and is raised to 3.
        buffers = new uint[Math.Max(3, BufferFrames / BlockFrames)];
        uint s;
        OpenAlNative.alGenSources(1, &s);
        source = s;
        fixed (uint* b = buffers)
            OpenAlNative.alGenBuffers(buffers.Length, b);
        if (OpenAlNative.alGetError() != 0)
            throw new AudioFailure(AudioError.Driver, "OpenAL could not create its source and buffers");
    }

    /// <summary>Opens the default device; throws Device when there is none (no sound card, no server).</summary>
    public static OpenAlOutput Open(MixEngine engine)
    {
        IntPtr device;
        try
        {
            // The first native call made here, so a missing OpenAL library shows up as
            // DllNotFoundException at this point.
            device = OpenAlNative.alcOpenDevice(null);
        }
        catch (DllNotFoundException)
        {
            throw NativeLibraries.Missing(NativeLibraries.OpenAl);
        }
        if (device == IntPtr.Zero)
            throw new AudioFailure(AudioError.Device, "no audio output device (OpenAL found none)");
        var context = OpenAlNative.alcCreateContext(device, null);
        if (context == IntPtr.Zero || OpenAlNative.alcMakeContextCurrent(context) == 0)
        {
            // The context goes before the device, because OpenAL refuses to close a device that
            // still has contexts.
            if (context != IntPtr.Zero)
                OpenAlNative.alcDestroyContext(context);
            OpenAlNative.alcCloseDevice(device);
            throw new AudioFailure(AudioError.Driver, "OpenAL could not make a context");
        }
        return new OpenAlOutput(engine, device, context);
    }

    /// <summary>
    /// Counts whole blocks from queueing until unqueueing, so a partly played buffer still counts
    /// in full.
    /// </summary>
    public override double LatencySeconds => Volatile.Read(ref queuedFrames) / (double)AudioLib.MixRate;

    protected override void Run()
    {
        OpenAlNative.alcMakeContextCurrent(context);
        foreach (var buffer in buffers)
            Queue(buffer);
        OpenAlNative.alSourcePlay(source);
        while (Running)
        {
            int processed, state;
            OpenAlNative.alGetSourcei(source, OpenAlNative.BuffersProcessed, &processed);
            for (var i = 0; i < processed; i++)
            {
                uint buffer;
                OpenAlNative.alSourceUnqueueBuffers(source, 1, &buffer);
                // Queue adds the same amount back, so the total dips by one block only while that
                // block is rendered.
                Interlocked.Add(ref queuedFrames, -BlockFrames);
                Queue(buffer);
            }
            OpenAlNative.alGetSourcei(source, OpenAlNative.SourceState, &state);
            if (state != OpenAlNative.Playing)
            {
                // Every buffer ran out before a new one came: a gap was heard.
                CountUnderrun();
                // A source that ran dry stays stopped even when new buffers are queued, so it has
                // to be started again.
                OpenAlNative.alSourcePlay(source);
            }
            Thread.Sleep(2);
        }
    }

    private void Queue(uint buffer)
    {
        RenderBlock();
        // Pinned only for this call: alBufferData copies the samples, which lets Pcm be reused for
        // the next block. The size is in bytes, two per sample.
        fixed (short* pcm = Pcm)
            OpenAlNative.alBufferData(buffer, OpenAlNative.FormatStereo16, pcm, Pcm.Length * sizeof(short), AudioLib.MixRate);
        OpenAlNative.alSourceQueueBuffers(source, 1, &buffer);
        Interlocked.Add(ref queuedFrames, BlockFrames);
    }

    public override void Dispose()
    {
        base.Dispose();
        OpenAlNative.alcMakeContextCurrent(context);
        var s = source;
        OpenAlNative.alSourceStop(s);
        // The source is deleted before the buffers, since OpenAL will not delete a buffer still
        // attached to a source.
        OpenAlNative.alDeleteSources(1, &s);
        fixed (uint* b = buffers)
            OpenAlNative.alDeleteBuffers(buffers.Length, b);
        OpenAlNative.alcMakeContextCurrent(IntPtr.Zero);
        OpenAlNative.alcDestroyContext(context);
        OpenAlNative.alcCloseDevice(device);
    }
}
