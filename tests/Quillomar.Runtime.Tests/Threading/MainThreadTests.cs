namespace Quillomar.Runtime.Tests.Threading;

public sealed class MainThreadTests : RuntimeFixture
{
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    private sealed class AsyncUser : Behaviour
    {
        public readonly TaskCompletionSource<int> Source = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly List<(long Frame, int Thread, int Value)> Resumed = [];

        protected override void Start() => _ = Wait();

        private async Task Wait()
        {
            var value = await Source.Task;
            Resumed.Add((AppTime.FrameCount, Environment.CurrentManagedThreadId, value));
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
                MainThread.Post(() => ran.Add(AppTime.FrameCount));
            });
            return 0;
        });
        Frames(3);
        Assert.Equal([1L, 2L], ran);
    }

    [Fact]
    public void WorkerTaskRunsOffTheMainThreadAndHandsBackOnIt()
    {
        var handedBack = new List<(int Thread, int Value, long Frame)>();
        var task = WorkerTasks.Run(() => Environment.CurrentManagedThreadId, t => handedBack.Add((Environment.CurrentManagedThreadId, t, AppTime.FrameCount)));
        var workerThread = ResultOf(task);
        Assert.NotEqual(mainThread, workerThread);
        Assert.Empty(handedBack);

        Frames();
        Assert.Equal([(mainThread, workerThread, 1L)], handedBack);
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
        WaitEnded(task);
        Assert.True(task.IsFaulted);
        Frames();
        Assert.IsType<IOException>(seen);
        Assert.Equal(mainThread, seenOn);

        WaitEnded(WorkerTasks.Run(() => throw new IOException("unwatched")));
        Frames();
        Assert.Single(Reported);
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
    }

    [Fact]
    public void SendFromAWorkerWaitsForTheFrameThatRunsIt()
    {
        var context = MainThread.Context;
        var sent = Task.Run(() => context.Send(_ => Assert.True(MainThread.IsCurrent), null));
        while (context.Pending == 0 && !sent.IsCompleted)
        {
            Thread.Yield();
        }
        Frames();
        WaitEnded(sent);
        Assert.True(sent.IsCompletedSuccessfully);
    }
}
