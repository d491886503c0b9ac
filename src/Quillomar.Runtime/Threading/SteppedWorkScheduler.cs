using System.Collections.Concurrent;

namespace Quillomar.Runtime;

/// <summary>
/// A scheduler for tests: work waits in a queue until the test runs it, in queue order, on the test's own thread.
/// While it runs, that thread counts as a worker (<see cref="MainThread.IsCurrent"/> is false), so work that
/// touches main-thread state fails here as it would in the application. Work run by hand must not wait for a
/// frame (<see cref="MainThreadContext.Send"/>): the thread that would step it is the one running the work.
/// </summary>
public sealed class SteppedWorkScheduler : IWorkScheduler
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly ManualResetEventSlim queued = new();

    /// <summary>Work queued and not yet run.</summary>
    public int Pending => queue.Count;

    public void Schedule(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
        queued.Set();
    }

    /// <summary>
    /// Blocks until work is queued, at most <paramref name="timeout"/>; false when none came. For a test waiting,
    /// without stepping frames or sleeping, for work that another thread queues after a real outside answer (a
    /// loopback server).
    /// </summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        if (!queue.IsEmpty)
        {
            return true;
        }
        // Reset before the second look: work queued after it sets the event again, so none is missed.
        queued.Reset();
        return !queue.IsEmpty || queued.Wait(timeout);
    }

    /// <summary>Runs the oldest queued work; false when there was none.</summary>
    public bool RunNext()
    {
        if (!queue.TryDequeue(out var work))
        {
            return false;
        }
        using (WorkerThread.Enter())
        {
            work();
        }
        return true;
    }

    /// <summary>
    /// Runs queued work, and the work it queues, until none is left; returns how much ran. Throws past
    /// <paramref name="limit"/> pieces, where work keeps queueing itself.
    /// </summary>
    public int RunAll(int limit = 10_000)
    {
        var ran = 0;
        while (ran < limit && RunNext())
        {
            ran++;
        }
        if (ran == limit && Pending > 0)
        {
            throw new InvalidOperationException($"Worker tasks were still queueing more after {limit} had run.");
        }
        return ran;
    }
}
