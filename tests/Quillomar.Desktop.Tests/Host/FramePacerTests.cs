/*
 * Drives FramePacer on simulated time, so seconds of frames run at once and give the same numbers
 * each run. SteppedWait is both the pacer's way of waiting and its clock: WaitForNextFrame moves
 * Now forward, and FrameEnded then tells the pacer whether the frame changed anything. Full-rate
 * waits go through Sleep and slow ones through WaitForActivity, which an event can cut short. The
 * last test feeds the same time to the application runtime to see how late a routine can end.
 */
using System.Collections;
using Quillomar.Desktop.Host;
using Quillomar.Runtime;

namespace Quillomar.Desktop.Tests.Host;

public sealed class FramePacerTests
{
    /// <summary>
    /// Integer division gives 166,666 ticks, about 16.67 ms, which is why full-rate gaps are
    /// accepted as 16 or 17 after rounding.
    /// </summary>
    private static readonly TimeSpan Full = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    /// <summary>A clock that moves only by waiting; an event may be set to arrive at a given time.</summary>
    private sealed class SteppedWait : IFrameWait
    {
        public TimeSpan Now;
        public TimeSpan? EventAt;
        public readonly List<string> Waits = [];

        public void Sleep(TimeSpan span)
        {
            Waits.Add("sleep");
            // Drops the fraction: 16.67 ms sleeps 16. A span under one millisecond does not move
            // the clock at all, so a loop of such sleeps would never end.
            Now += TimeSpan.FromMilliseconds((int)span.TotalMilliseconds);
        }

        public bool WaitForActivity(TimeSpan span)
        {
            Waits.Add("wait");
            // With Now at 1000 ms and a span of 60, an event at 1005 ends the wait there, one at
            // 1060 is too late, and one already past returns without moving the clock.
            if (EventAt is { } at && at < Now + span)
            {
                Now = at > Now ? at : Now;
                // An event is used up by the wait it ends; the next wait runs its full span unless
                // the test sets another.
                EventAt = null;
                return true;
            }
            Now += span;
            return false;
        }
    }

    private readonly SteppedWait wait = new();

    private FramePacer Pacer(bool slowWhenQuiet = true) => new(wait, () => wait.Now, slowWhenQuiet);

    // Runs frames that change nothing for the given time; returns each frame's start.
    private List<TimeSpan> QuietFrames(FramePacer pacer, TimeSpan span)
    {
        var starts = new List<TimeSpan>();
        var end = wait.Now + span;
        // Checked only before a frame, so the last start can lie a little past the end.
        while (wait.Now < end)
        {
            pacer.WaitForNextFrame(Full);
            starts.Add(wait.Now);
            pacer.FrameEnded(active: false);
        }
        return starts;
    }

    /// <summary>
    /// Gap i lies between starts i and i + 1, so n starts give n - 1 gaps.
    /// </summary>
    private static List<double> Gaps(List<TimeSpan> starts) =>
        starts.Zip(starts.Skip(1), (a, b) => Math.Round((b - a).TotalMilliseconds)).ToList();

    [Fact]
    public void UnchangedFramesSlowDownAfterHalfASecondAndStaySlow()
    {
        var pacer = Pacer();
        var starts = QuietFrames(pacer, TimeSpan.FromSeconds(3));
        var gaps = Gaps(starts);

        // Full rate (the sleep rounds to whole milliseconds) until half a second has passed quietly, then slow.
        var firstSlow = gaps.FindIndex(g => g > 20);
        Assert.All(gaps.Take(firstSlow), g => Assert.InRange(g, 16, 17));
        // This is the frame from which the first long gap begins, so the time up to it is the
        // quiet time. Two frames of slack, about 33 ms, allow for when the pacer notices.
        Assert.InRange(starts[firstSlow] - starts[0], FramePacer.QuietBeforeSlowing, FramePacer.QuietBeforeSlowing + 2 * Full);
        Assert.All(gaps.Skip(firstSlow), g => Assert.InRange(g, 62, 63));
        Assert.True(pacer.Slow);
        // The slow wait has to be the kind that input can interrupt, not a plain sleep.
        Assert.Equal("wait", wait.Waits[^1]);
    }

    [Fact]
    public void AnActiveFrameBringsTheFullRateBackForTheNextFrame()
    {
        var pacer = Pacer();
        QuietFrames(pacer, TimeSpan.FromSeconds(1));
        Assert.True(pacer.Slow);

        // A changed picture, input seen by the frame or posted work: the host reports each as an active frame.
        pacer.WaitForNextFrame(Full);
        var changed = wait.Now;
        pacer.FrameEnded(active: true);
        Assert.False(pacer.Slow);
        pacer.WaitForNextFrame(Full);
        Assert.InRange((wait.Now - changed).TotalMilliseconds, 16, 17);

        // It slows again only after another quiet half second.
        var gaps = Gaps(QuietFrames(pacer, TimeSpan.FromMilliseconds(450)));
        // The frame gap above, 450 ms and at most one more frame come to about 484 ms, still short
        // of half a second.
        Assert.All(gaps, g => Assert.InRange(g, 16, 17));
    }

    [Fact]
    public void AnEventDuringASlowWaitStartsTheFrameAtOnceAndTheNextAtTheFullRate()
    {
        var pacer = Pacer();
        QuietFrames(pacer, TimeSpan.FromSeconds(1));
        var before = wait.Now;
        wait.EventAt = before + TimeSpan.FromMilliseconds(5);

        pacer.WaitForNextFrame(Full);
        Assert.Equal(before + TimeSpan.FromMilliseconds(5), wait.Now);
        // The event itself ends the slow state, before any FrameEnded call reports activity.
        Assert.False(pacer.Slow);
        var clicked = wait.Now;
        pacer.FrameEnded(active: true);
        pacer.WaitForNextFrame(Full);
        Assert.InRange((wait.Now - clicked).TotalMilliseconds, 16, 17);
    }

    [Fact]
    public void ARunThatCountsFramesKeepsTheFullRate()
    {
        var pacer = Pacer(slowWhenQuiet: false);
        var gaps = Gaps(QuietFrames(pacer, TimeSpan.FromSeconds(2)));
        Assert.All(gaps, g => Assert.InRange(g, 16, 17));
        Assert.DoesNotContain("wait", wait.Waits);
    }

    [Fact]
    public void ALateFrameStartsTheScheduleOverInsteadOfCatchingUp()
    {
        var pacer = Pacer();
        pacer.WaitForNextFrame(Full);
        pacer.FrameEnded(active: true);
        // 200 ms is about twelve frames. A pacer that kept its old schedule would run the missed
        // frames with no gap between them.
        wait.Now += TimeSpan.FromMilliseconds(200);
        pacer.WaitForNextFrame(Full);
        var late = wait.Now;
        pacer.FrameEnded(active: true);
        pacer.WaitForNextFrame(Full);
        Assert.InRange((wait.Now - late).TotalMilliseconds, 16, 17);
    }

    private sealed class Timer : Behaviour
    {
        public double Due;
        public double? EndedAt;

        public void Begin(double seconds)
        {
            Due = AppTime.Time + seconds;
            StartRoutine(Run(seconds));
        }

        private IEnumerator Run(double seconds)
        {
            // The code after the yield runs in a frame's tick, so it can be late by up to the time
            // between two frames.
            yield return new WaitSeconds(seconds);
            EndedAt = AppTime.Time;
        }
    }

    [Theory]
    [InlineData(0.3)]
    [InlineData(1.0)]
    [InlineData(2.71)]
    public void ARoutinesWaitEndsWithinOneSlowFrameOfItsTime(double seconds)
    {
        var clock = new SteppedClock();
        using var session = AppRuntime.Start(clock);
        var timer = SceneObject.Create("timer").AddBehaviour<Timer>();
        var pacer = Pacer();

        void Frame()
        {
            pacer.WaitForNextFrame(Full);
            // Advances by the difference between the two clocks, so the runtime's time equals the
            // pacer's at each tick, whatever the gap was.
            clock.Advance(wait.Now.TotalSeconds - clock.Seconds);
            AppRuntime.Tick();
            pacer.FrameEnded(active: false);
        }

        while (!pacer.Slow) Frame();
        // Begun only once the pacer is slow, so the entire wait is spent at the low rate.
        timer.Begin(seconds);
        // The cap stops a routine that never ends from hanging the test; 200 slow frames of some
        // 62 ms are over 12 seconds, far beyond the longest wait.
        for (var i = 0; i < 200 && timer.EndedAt == null; i++) Frame();

        Assert.True(pacer.Slow);
        Assert.NotNull(timer.EndedAt);
        Assert.InRange(timer.EndedAt.Value - timer.Due, 0, FramePacer.SlowFrame.TotalSeconds + 1e-6);
    }
}
