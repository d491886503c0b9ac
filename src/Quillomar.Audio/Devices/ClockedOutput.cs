using System.Diagnostics;
using Quillomar.Audio.Engine;

namespace Quillomar.Audio.Devices;

/// <summary>
/// An output without hardware that still consumes audio at real-time speed by a clock: the silent device, and the
/// base of the wave-file device. It keeps one buffer length rendered ahead of the clock, as a sound card would.
/// </summary>
internal class ClockedOutput(MixEngine engine) : AudioOutput(engine)
{
    private readonly Stopwatch clock = new();
    private long renderedFrames;

    public override double LatencySeconds
    {
        get
        {
            var heard = clock.Elapsed.TotalSeconds * AudioLib.MixRate;
            return Math.Max(0, (Volatile.Read(ref renderedFrames) - heard) / AudioLib.MixRate);
        }
    }

    protected override void Run()
    {
        clock.Start();
        while (Running)
        {
            var heard = (long)(clock.Elapsed.TotalSeconds * AudioLib.MixRate);
            if (Volatile.Read(ref renderedFrames) < heard)
            {
                // The clock passed what was rendered: a real device would have played a gap.
                CountUnderrun();
                Volatile.Write(ref renderedFrames, heard);
            }
            while (Running && Volatile.Read(ref renderedFrames) - heard < BufferFrames)
            {
                RenderBlock();
                Deliver(Pcm);
                Volatile.Write(ref renderedFrames, renderedFrames + BlockFrames);
            }
            Thread.Sleep(2);
        }
    }

    /// <summary>Hands a rendered 16-bit block on; the silent device drops it.</summary>
    protected virtual void Deliver(short[] pcm)
    {
    }
}
