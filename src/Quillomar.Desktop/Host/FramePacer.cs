using System.Diagnostics;

namespace Quillomar.Desktop.Host;

/// <summary>How the frame loop waits between frames.</summary>
internal interface IFrameWait
{
    /// <summary>Sleeps about <paramref name="span"/> (whole milliseconds; the frame may start up to one early).</summary>
    void Sleep(TimeSpan span);

    /// <summary>
    /// Waits at most <paramref name="span"/>, ending early when an input or window event arrives or work is posted
    /// to the main thread; true when it ended early.
    /// </summary>
    bool WaitForActivity(TimeSpan span);
}

/// <summary>
/// Holds the frame loop to its rate by sleeping until the next frame is due. MonoGame's own fixed step sleeps
/// whole milliseconds and then spins through the rest of each frame reading the clock; this sleeps the rest too
/// (a frame may start up to a millisecond early), so an idle window uses almost no processor time.
/// Once the window has shown the same picture for <see cref="QuietBeforeSlowing"/> with no input and no posted
/// work, frames come at the slow rate (<see cref="SlowFrame"/>), so waits and timers still end within one slow
/// frame; the wait between slow frames ends at the first event or post, and from then on frames come at the full
/// rate again.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>How long nothing may happen before the loop slows down.</summary>
    public static readonly TimeSpan QuietBeforeSlowing = TimeSpan.FromMilliseconds(500);

    /// <summary>The length of a frame at the slow rate (16 a second).</summary>
    public static readonly TimeSpan SlowFrame = TimeSpan.FromMilliseconds(62.5);

    private readonly IFrameWait wait;
    private readonly Func<TimeSpan> now;
    private readonly bool slowWhenQuiet;
    private TimeSpan? lastFrame;
    private TimeSpan? quietSince;

    /// <param name="wait">How to wait between frames.</param>
    /// <param name="now">A monotonic clock.</param>
    /// <param name="slowWhenQuiet">False keeps the full rate throughout (a run that counts frames).</param>
    public FramePacer(IFrameWait wait, Func<TimeSpan> now, bool slowWhenQuiet = true)
    {
        this.wait = wait;
        this.now = now;
        this.slowWhenQuiet = slowWhenQuiet;
    }

    /// <summary>The real clock, sleeping on the thread or waiting on <paramref name="wait"/>.</summary>
    public static FramePacer Real(IFrameWait wait, bool slowWhenQuiet)
    {
        var clock = Stopwatch.StartNew();
        return new FramePacer(wait, () => clock.Elapsed, slowWhenQuiet);
    }

    /// <summary>True while frames come at the slow rate.</summary>
    public bool Slow { get; private set; }

    /// <summary>
    /// Waits until the next frame is due: <paramref name="frame"/> after the last one, or one slow frame while
    /// quiet. A loop running late starts over from now.
    /// </summary>
    public void WaitForNextFrame(TimeSpan frame)
    {
        var start = now();
        if (lastFrame is not { } last)
        {
            lastFrame = start;
            return;
        }

        var length = Slow && SlowFrame > frame ? SlowFrame : frame;
        var due = last + length;
        if (start - due > length)
        {
            lastFrame = start;
            return;
        }

        var remaining = due - start;
        if (remaining >= TimeSpan.FromMilliseconds(1))
        {
            if (Slow)
            {
                if (wait.WaitForActivity(remaining))
                {
                    // Something happened: this frame runs now and the next ones at the full rate.
                    lastFrame = now();
                    Wake();
                    return;
                }
            }
            else
            {
                wait.Sleep(remaining);
            }
        }

        lastFrame = due;
    }

    /// <summary>
    /// After each frame: <paramref name="active"/> when it changed the picture, or input or posted work came
    /// since the last one. An active frame brings the full rate back for the next frame.
    /// </summary>
    public void FrameEnded(bool active)
    {
        if (active || !slowWhenQuiet)
        {
            Wake();
            return;
        }

        var at = now();
        quietSince ??= at;
        Slow = at - quietSince.Value >= QuietBeforeSlowing;
    }

    private void Wake()
    {
        quietSince = null;
        Slow = false;
    }
}
