namespace Quillomar.Runtime.Tests;

/// <summary>
/// Base of tests that drive a fresh runtime on a stepped clock of 60 frames per second, whose worker tasks wait
/// in <see cref="Workers"/> until the test runs them (or go to the thread pool, for a fixture given that).
/// </summary>
public abstract class RuntimeFixture : IDisposable
{
    private readonly RuntimeSession session;

    protected RuntimeFixture(IWorkScheduler? workers = null)
    {
        RuntimeLog.WriteToStandardError = false;
        RuntimeLog.Reported += OnReported;
        Clock = new SteppedClock(1.0 / 60);
        session = AppRuntime.Start(Clock, workers ?? Workers);
    }

    protected SteppedClock Clock { get; }

    /// <summary>Worker tasks queued and not yet run; unused when the fixture was given another scheduler.</summary>
    protected SteppedWorkScheduler Workers { get; } = new();

    /// <summary>Failures the runtime caught and reported during the test.</summary>
    protected List<string> Reported { get; } = [];

    /// <summary>Steps frames of the clock's frame length.</summary>
    protected static void Frames(int count = 1) => AppRuntime.StepFrames(count);

    /// <summary>Steps one frame of the given real length.</summary>
    protected void Frame(double seconds)
    {
        Clock.Advance(seconds);
        AppRuntime.Tick();
    }

    /// <summary>Runs on a worker thread and waits for it, bounded so a hang fails instead of stalling the suite.</summary>
    protected static T OnWorker<T>(Func<T> work)
    {
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "worker did not finish");
        return task.Result;
    }

    /// <summary>The exception the action threw, or none.</summary>
    protected static Exception? Record(Action action)
    {
        try
        {
            action();
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    /// <summary>Waits at most 10 s for a task to end (in any state); fails the test on a hang.</summary>
    protected static void WaitEnded(Task task) =>
        Assert.True(((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)), "task did not end");

    /// <summary>The result of a task, waiting at most 10 s.</summary>
    protected static T ResultOf<T>(Task<T> task)
    {
        WaitEnded(task);
        return task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        session.Dispose();
        RuntimeLog.Reported -= OnReported;
        RuntimeLog.WriteToStandardError = true;
        GC.SuppressFinalize(this);
    }

    private void OnReported(string message, Exception? error) => Reported.Add(message);
}
