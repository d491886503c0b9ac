namespace Quillomar.Runtime;

/// <summary>
/// Where <see cref="WorkerTasks"/> run their work. The runtime is given one when it starts: the thread pool in
/// the application, a <see cref="SteppedWorkScheduler"/> in tests, which run the queued work by hand.
/// </summary>
public interface IWorkScheduler
{
    /// <summary>Queues work to run off the main thread, later; never runs it inside this call. Any thread.</summary>
    void Schedule(Action work);
}
