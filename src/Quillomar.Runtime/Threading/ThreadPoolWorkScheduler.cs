namespace Quillomar.Runtime;

/// <summary>The application's scheduler: each piece of work goes to the thread pool.</summary>
public sealed class ThreadPoolWorkScheduler : IWorkScheduler
{
    public static ThreadPoolWorkScheduler Instance { get; } = new();

    private ThreadPoolWorkScheduler()
    {
    }

    public void Schedule(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        ThreadPool.QueueUserWorkItem(static w => w(), work, preferLocal: false);
    }
}
