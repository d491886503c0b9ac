using Quillomar.Audio.Engine;
using Quillomar.Runtime;

namespace Quillomar.Audio.Devices;

/// <summary>
/// An output without hardware that still consumes audio at real-time speed by a clock: the silent device, and the
/// base of the wave-file device. It keeps one buffer length rendered ahead of the clock, as a sound card would.
/// </summary>
internal class ClockedOutput(MixEngine engine, IClock? clock = null) : AudioOutput(engine)
{
    private readonly IClock clock = clock ?? new SystemClock();
    private double startSeconds = double.NaN;
    private long renderedFrames;

    public override double LatencySeconds
    {
        get
        {
            var start = Volatile.Read(ref startSeconds);
            var heard = double.IsNaN(start) ? 0 : (clock.Seconds - start) * AudioLib.MixRate;
            return Math.Max(0, (Volatile.Read(ref renderedFrames) - heard) / AudioLib.MixRate);
        }
    }

    protected override void Run()
    {
        while (Running)
        {
            Pump();
            Thread.Sleep(RestMs());
        }
    }

    // Until about a block has been heard: the buffer then has room for the next one, and still holds the rest.
    private int RestMs()
    {
        var start = Volatile.Read(ref startSeconds);
        if (double.IsNaN(start)) return 1;
        var heard = (clock.Seconds - start) * AudioLib.MixRate;
        var roomIn = Volatile.Read(ref renderedFrames) - heard - (BufferFrames - BlockFrames);
        return (int)Math.Clamp(roomIn * 1000 / AudioLib.MixRate, 1, Math.Max(1, BufferFrames * 250 / AudioLib.MixRate));
    }

    /// <summary>
    /// One pass of the output: renders up to a buffer ahead of what the clock says was heard, and counts a gap when
    /// the clock had passed all that was rendered. The clock starts once the first buffer is rendered, as a sound
    /// card is given its first buffers before it plays: a cold first render is no gap anyone hears.
    /// </summary>
    internal void Pump()
    {
        if (double.IsNaN(startSeconds))
        {
            FillAhead(0);
            Volatile.Write(ref startSeconds, clock.Seconds);
            return;
        }
        var heard = (long)((clock.Seconds - startSeconds) * AudioLib.MixRate);
        if (Volatile.Read(ref renderedFrames) < heard)
        {
            // The clock passed what was rendered: a real device would have played a gap.
            CountUnderrun();
            Volatile.Write(ref renderedFrames, heard);
        }
        FillAhead(heard);
    }

    private void FillAhead(long heard)
    {
        while (Volatile.Read(ref renderedFrames) - heard < BufferFrames)
        {
            RenderBlock();
            Deliver(Pcm);
            Volatile.Write(ref renderedFrames, renderedFrames + BlockFrames);
        }
    }

    /// <summary>Hands a rendered 16-bit block on; the silent device drops it.</summary>
    protected virtual void Deliver(short[] pcm)
    {
    }
}
