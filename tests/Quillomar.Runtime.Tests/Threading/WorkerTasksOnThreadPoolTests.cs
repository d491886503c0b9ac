/*
 * Checks the hand-back rule with real pool threads instead of a scheduler run by hand.
 */
namespace Quillomar.Runtime.Tests.Threading;

/// <summary>The application's own scheduler: work really leaves the main thread.</summary>
public sealed class WorkerTasksOnThreadPoolTests() : RuntimeFixture(ThreadPoolWorkScheduler.Instance)
{
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    [Fact]
    public void WorkerTaskRunsOffTheMainThreadAndHandsBackOnIt()
    {
        var handedBack = new List<(int Thread, int Value, long Frame)>();
        var task = WorkerTasks.Run(() => Environment.CurrentManagedThreadId, t => handedBack.Add((Environment.CurrentManagedThreadId, t, AppTime.FrameCount)));
        // Waits for the task without stepping a frame, so the hand-back is still queued at the
        // next checks. Its arrival in frame 1 shows it was queued by the time the task completed.
        var workerThread = ResultOf(task);
        Assert.NotEqual(mainThread, workerThread);
        Assert.Empty(handedBack);

        Frames();
        Assert.Equal([(mainThread, workerThread, 1L)], handedBack);
    }
}
