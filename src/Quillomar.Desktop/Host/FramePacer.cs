using System.Diagnostics;

namespace Quillomar.Desktop.Host;

/// <summary>
/// Holds the frame loop to its rate by sleeping until the next frame is due. MonoGame's own fixed step sleeps
/// whole milliseconds and then spins through the rest of each frame reading the clock; this sleeps the rest too
/// (a frame may start up to a millisecond early), so an idle window uses almost no processor time.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long nextTicks;

    /// <summary>Sleeps until the next frame is due at <paramref name="frame"/> per frame; a loop running late starts over from now.</summary>
    public void WaitForNextFrame(TimeSpan frame)
    {
        var now = clock.Elapsed.Ticks;
        if (nextTicks == 0 || now - nextTicks > frame.Ticks)
        {
            nextTicks = now + frame.Ticks;
            return;
        }

        var remaining = TimeSpan.FromTicks(nextTicks - now);
        if (remaining.TotalMilliseconds >= 1)
        {
            Thread.Sleep((int)remaining.TotalMilliseconds);
        }

        nextTicks += frame.Ticks;
    }
}
