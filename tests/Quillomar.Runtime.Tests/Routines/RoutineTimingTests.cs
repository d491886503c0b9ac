/*
 * Checks in which frame a routine resumes after each kind of wait, and what stopping, pausing or
 * throwing does to it and its neighbours. Routines belong to one host behaviour made in the
 * constructor and run up to their first yield inside StartRoutine. Time moves only when a test
 * steps frames, so the expected frame numbers are exact. ResumeFrames is the usual probe: it
 * returns a list that stays empty until its wait is over.
 */
using System.Collections;

namespace Quillomar.Runtime.Tests.Routines;

public sealed class RoutineTimingTests : RuntimeFixture
{
    private sealed class Host : Behaviour;

    private readonly Host host;

    public RoutineTimingTests() => host = SceneObject.Create("host").AddBehaviour<Host>();

    /// <summary>Starts a routine that yields one wait and notes the frame it resumed in.</summary>
    private List<long> ResumeFrames(Func<object?> wait)
    {
        var frames = new List<long>();
        host.StartRoutine(Routine());
        return frames;

        IEnumerator Routine()
        {
            // The wait is created here, inside the running routine, so it begins in the frame in
            // which ResumeFrames is called.
            yield return wait();
            frames.Add(AppTime.FrameCount);
        }
    }

    /// <summary>
    /// At 60 frames per second, 0.5 s is 30 frames. Half speed doubles that to 60 for a scaled wait
    /// but leaves a realtime wait at 30, and a frozen scale does not hold up 0.25 s of real time,
    /// which is 15. A wait of zero seconds still takes one frame.
    /// </summary>
    public static TheoryData<string, int> WaitCases => new()
    {
        { "null", 1 },
        { "frames 1", 1 },
        { "frames 3", 3 },
        { "seconds 0.5", 30 },
        { "seconds 0", 1 },
        { "seconds 0.5 at half speed", 60 },
        { "realtime 0.5 at half speed", 30 },
        { "realtime 0.25 while frozen", 15 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void WaitResumesAfterTheExpectedNumberOfFrames(string wait, int frames)
    {
        var parts = wait.Split(' ');
        AppTime.TimeScale = wait.EndsWith("half speed") ? 0.5 : wait.EndsWith("frozen") ? 0 : 1;
        Frames(); // yields happen during frame 1, as from a Start
        var resumed = ResumeFrames(() => parts[0] switch
        {
            "null" => null,
            "frames" => new WaitFrames(int.Parse(parts[1])),
            "seconds" => new WaitSeconds(double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)),
            _ => new WaitSecondsRealtime(double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)),
        });

        // Stopping one frame short and then stepping once more catches a wait that ends early as
        // well as one that ends late. For a case of 1 this steps no frames.
        Frames(frames - 1);
        Assert.Empty(resumed);
        Frames();
        // The wait began in frame 1, so a 30-frame wait resumes in frame 31.
        Assert.Equal([1L + frames], resumed);
    }

    [Fact]
    public void ScaledWaitIsNotFooledByOneLongStall()
    {
        Frames();
        var resumed = ResumeFrames(() => new WaitSeconds(1));
        Frame(5); // a five-second stall counts as at most a third of a second of scaled time
        // Counted in full, the stall would have outlasted the one-second wait.
        Assert.Empty(resumed);
        Assert.Equal(AppTime.MaximumDeltaTime, AppTime.DeltaTime, 9);
        Assert.Equal(5, AppTime.UnscaledDeltaTime, 9);
    }

    [Fact]
    public void UntilAndWhileAreCheckedEveryFrame()
    {
        var open = false;
        var until = ResumeFrames(() => new WaitUntil(() => open));
        var whileClosed = ResumeFrames(() => new WaitWhile(() => !open));
        Frames(10);
        // The condition changes between frames 10 and 11, so both waits, which test it in opposite
        // senses, end in frame 11.
        open = true;
        Frames();
        Assert.Equal([11L], until);
        Assert.Equal([11L], whileClosed);
    }

    [Fact]
    public void NestedRoutineRunsAtOnceAndItsCallerGoesOnInTheFrameItEnds()
    {
        var steps = new List<string>();
        host.StartRoutine(Outer());
        // No frame has been stepped yet, so both routines ran their first part inside
        // StartRoutine.
        Assert.Equal(["outer", "inner"], steps);
        Frames(2);
        // The inner wait ends in frame 2 and the outer routine continues in that same frame, not
        // in frame 3.
        Assert.Equal(["outer", "inner", "inner done 2", "outer done 2"], steps);

        IEnumerator Outer()
        {
            steps.Add("outer");
            yield return Inner();
            steps.Add($"outer done {AppTime.FrameCount}");
        }

        IEnumerator Inner()
        {
            steps.Add("inner");
            yield return new WaitFrames(2);
            steps.Add($"inner done {AppTime.FrameCount}");
        }
    }

    [Fact]
    public void RoutineWaitsForAnotherRoutineAndForATask()
    {
        var source = new TaskCompletionSource();
        var other = host.StartRoutine(Wait(new WaitFrames(4)));
        var afterRoutine = ResumeFrames(() => other);
        var afterTask = ResumeFrames(() => source.Task);
        Frames(5);
        // The awaited routine ends in frame 4 and its waiter resumes in that frame as well.
        Assert.Equal([4L], afterRoutine);
        Assert.Empty(afterTask);

        // OnWorker returns only once the result is set, so the task is complete before frame 6
        // begins and the routine resumes there, on the stepped frame.
        OnWorker(() => source.TrySetResult());
        Frames();
        Assert.Equal([6L], afterTask);

        static IEnumerator Wait(object wait)
        {
            yield return wait;
        }
    }

    [Fact]
    public void StoppedRoutineNeverResumesAndCleansUp()
    {
        var ticks = 0;
        var cleaned = false;
        var handle = host.StartRoutine(Counting());
        Frames(3);
        host.StopRoutine(handle);
        Frames(3);

        Assert.Equal(3, ticks);
        Assert.False(handle.IsRunning);
        Assert.True(cleaned);

        IEnumerator Counting()
        {
            try
            {
                while (true)
                {
                    yield return null;
                    ticks++;
                }
            }
            finally
            {
                // The loop has no exit, so this runs only when the suspended iterator is disposed;
                // cleaned therefore shows that StopRoutine does so.
                cleaned = true;
            }
        }
    }

    [Fact]
    public void PausedRoutineHoldsItsPlaceAndGoesOnWhenResumed()
    {
        var ticks = 0;
        var handle = host.StartRoutine(Counting());
        Frames(2);
        handle.IsPaused = true;
        Frames(5);
        Assert.Equal(2, ticks);
        handle.IsPaused = false;
        Frames(2);
        // Two frames before the pause and two after it make 4; the five paused frames are not made
        // up later.
        Assert.Equal(4, ticks);

        IEnumerator Counting()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void RoutineMayStopItselfAndOthersGoOn()
    {
        // Declared ahead of StartRoutine because the routine captures it.
        RoutineHandle? self = null;
        var after = 0;
        self = host.StartRoutine(StopsItself());
        var other = ResumeFrames(() => new WaitFrames(2));
        Frames(3);
        // Stopping from inside takes effect at the routine's next yield.
        Assert.Equal(1, after);
        Assert.False(self.IsRunning);
        Assert.Equal([2L], other);

        IEnumerator StopsItself()
        {
            // StartRoutine runs the body up to this yield before it returns, so without it self
            // would still be null at the Stop call.
            yield return null;
            self!.Stop();
            // Stop cannot interrupt code that is already running, so this increment happens and
            // the one after the next yield does not.
            after++;
            yield return null;
            after++;
        }
    }

    [Fact]
    public void ThrowingRoutineEndsAloneAndIsReported()
    {
        var handle = host.StartRoutine(Throws());
        var other = ResumeFrames(() => new WaitFrames(2));
        Frames(2);
        Assert.False(handle.IsRunning);
        // The exception in frame 1 is caught and reported once, and the other routine still
        // resumes on time in frame 2.
        Assert.Equal([2L], other);
        Assert.Single(Reported);

        static IEnumerator Throws()
        {
            // Puts the throw inside a stepped frame instead of inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }
}
