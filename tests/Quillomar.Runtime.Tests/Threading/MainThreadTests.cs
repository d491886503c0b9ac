/*
 * Tests how work moves between the main thread and others. Async continuations and posted work
 * wait in the main thread's queue until a frame runs them, while worker tasks wait in Workers
 * until the test runs them by hand. That lets a test fix the order of events: queue something,
 * check that it has not run yet, step a frame, then check the thread and the frame number.
 */
namespace Quillomar.Runtime.Tests.Threading;

public sealed class MainThreadTests : RuntimeFixture
{
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    private sealed class AsyncUser : Behaviour
    {
        public readonly TaskCompletionSource<int> Source = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly List<(long Frame, int Thread, int Value)> Resumed = [];

        /// <summary>
        /// The wait begins inside a frame, with the main thread's context current, so the await
        /// captures that context and its continuation is posted back there.
        /// </summary>
        protected override void Start() => _ = Wait();

        private async Task Wait()
        {
            var value = await Source.Task;
            Resumed.Add((AppTime.FrameCount, Environment.CurrentManagedThreadId, value));
            // Yielding posts the rest of the method again, and work posted during a pump waits for
            // the next one. The two entries therefore carry frames 3 and 4.
            await Task.Yield();
            Resumed.Add((AppTime.FrameCount, Environment.CurrentManagedThreadId, value));
        }
    }

    [Fact]
    public void AsyncContinuationResumesOnTheMainThreadInTheNextFrame()
    {
        var user = SceneObject.Create("u").AddBehaviour<AsyncUser>();
        Frames(2);
        OnWorker(() => user.Source.TrySetResult(7));
        // The continuation is queued, not run on the worker.
        Assert.Empty(user.Resumed);

        Frames();
        Assert.Equal([(3L, mainThread, 7)], user.Resumed);
        Frames();
        Assert.Equal((4L, mainThread, 7), user.Resumed[1]);
    }

    [Fact]
    public void PostedWorkRunsAtTheStartOfTheNextFrameAndWorkPostedWhilePumpingWaitsOneMore()
    {
        var ran = new List<long>();
        OnWorker(() =>
        {
            MainThread.Post(() =>
            {
                ran.Add(AppTime.FrameCount);
                // Posted while frame 1 is pumping the queue, this runs in frame 2. If it ran in
                // the same pump, work that keeps posting itself would hold the frame forever.
                MainThread.Post(() => ran.Add(AppTime.FrameCount));
            });
            return 0;
        });
        Frames(3);
        Assert.Equal([1L, 2L], ran);
    }

    [Fact]
    public void WorkerTaskWaitsForItsSchedulerAndHandsBackOnTheMainThreadInTheNextFrame()
    {
        var handedBack = new List<(int Thread, bool RanAsMain, long Frame)>();
        var task = WorkerTasks.Run(() => MainThread.IsCurrent, onMain => handedBack.Add((Environment.CurrentManagedThreadId, onMain, AppTime.FrameCount)));
        // A frame does not run queued worker tasks, so one is still pending afterwards.
        Frames();
        Assert.Equal(1, Workers.Pending);
        Assert.False(task.IsCompleted);

        // The work runs on this same thread, yet MainThread.IsCurrent reads false inside it, as it
        // would on a pool thread. One frame has already passed, so the result is handed back in
        // frame 2.
        Assert.True(Workers.RunNext());
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Empty(handedBack);
        Frames();
        Assert.Equal([(mainThread, false, 2L)], handedBack);
        Assert.False(Workers.RunNext());
    }

    [Fact]
    public void FailingWorkerTaskReportsOnTheMainThread()
    {
        Exception? seen = null;
        var seenOn = 0;
        var task = WorkerTasks.Run(() => throw new IOException("disk"), () => Assert.Fail("no hand-back"), e =>
        {
            seen = e;
            seenOn = Environment.CurrentManagedThreadId;
        });
        // The task is faulted as soon as the work has run, but its error handler waits for a
        // frame, as a normal hand-back does.
        Workers.RunAll();
        Assert.True(task.IsFaulted);
        Assert.Null(seen);
        Frames();
        Assert.IsType<IOException>(seen);
        Assert.Equal(mainThread, seenOn);

        // With no error handler given, the exception goes to Reported. The single entry also shows
        // that the handled failure above was not reported.
        WorkerTasks.Run(() => throw new IOException("unwatched"));
        Assert.Equal(1, Workers.RunAll());
        Frames();
        Assert.Single(Reported);
    }

    [Fact]
    public void RunningWorkByHandStopsAtWorkThatKeepsQueueingItself()
    {
        void Again() => Workers.Schedule(Again);
        Workers.Schedule(Again);
        // Again queues itself anew whenever it runs, so the queue would never drain. RunAll gives
        // up at its limit of 50 and leaves the latest item queued.
        Assert.Throws<InvalidOperationException>(() => Workers.RunAll(limit: 50));
        Assert.Equal(1, Workers.Pending);
    }

    [Fact]
    public void WaitingForWorkWakesWhenAnotherThreadQueuesSomeAndGivesUpAtItsBound()
    {
        Assert.False(Workers.WaitForWork(TimeSpan.FromMilliseconds(10)));

        _ = Task.Run(() => { WorkerTasks.Run(() => { }); });
        // The wait ends once work is queued, so ten seconds is a ceiling for a slow machine and
        // not a delay.
        Assert.True(Workers.WaitForWork(TimeSpan.FromSeconds(10)));
        Assert.True(Workers.WaitForWork(TimeSpan.Zero), "queued work is seen until it runs");
        Assert.Equal(1, Workers.RunAll());
        Assert.False(Workers.WaitForWork(TimeSpan.Zero));
    }

    [Fact]
    public void MainThreadOnlyOperationsRefuseOtherThreads()
    {
        Assert.True(MainThread.IsCurrent);
        MainThread.Assert();
        var error = OnWorker(() => Record(() => SceneObject.Create("from a worker")));
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("main thread", error!.Message);
        Assert.False(OnWorker(() => MainThread.IsCurrent));

        // Work run by hand on this thread is held to the same rule, as it is on the thread pool.
        var task = WorkerTasks.Run(() => SceneObject.Create("from work run by hand"), _ => { });
        Workers.RunAll();
        Assert.IsType<InvalidOperationException>(task.Exception?.InnerException);
        Assert.True(MainThread.IsCurrent);
    }

    [Fact]
    public void SendFromAWorkerWaitsForTheFrameThatRunsIt()
    {
        var context = MainThread.Context;
        var sent = Task.Run(() => context.Send(_ => Assert.True(MainThread.IsCurrent), null));
        // Watching sent as well ends the wait early if Send returns or fails without queueing; the
        // next assertion then catches that.
        Assert.True(SpinWait.SpinUntil(() => context.Pending > 0 || sent.IsCompleted, TimeSpan.FromSeconds(10)), "nothing was sent");
        Assert.False(sent.IsCompleted);
        Frames();
        WaitEnded(sent);
        Assert.True(sent.IsCompletedSuccessfully);
    }

    [Fact]
    public void EachPostTellsItsListenersOnThePostingThreadOnceTheWorkIsQueued()
    {
        var context = MainThread.Context;
        var told = new List<(int Thread, int Pending)>();
        context.Posted += () => told.Add((Environment.CurrentManagedThreadId, context.Pending));
        var worker = OnWorker(() =>
        {
            MainThread.Post(() => { });
            MainThread.Post(() => { });
            return Environment.CurrentManagedThreadId;
        });
        // Counts of 1 and then 2 show that a listener is called after its post is queued. No frame
        // has run in between, so the first post is still waiting.
        Assert.Equal([(worker, 1), (worker, 2)], told);

        // After quit nothing is queued, so nobody is woken for it.
        Frames();
        AppRuntime.Stop();
        context.Post(_ => { }, null);
        Assert.Equal(2, told.Count);
    }
}
