namespace Quillomar.Runtime;

/// <summary>
/// Runs work off the main thread, on the runtime's <see cref="IWorkScheduler"/>, and hands its result back. The
/// hand-back (or the error callback) runs on the main thread at the start of a later frame; without an error
/// callback, a failure is reported through <see cref="RuntimeLog"/>. After the application has quit, hand-backs
/// are dropped.
/// </summary>
public static class WorkerTasks
{
    public static Task Run(Action work, Action? thenOnMain = null, Action<Exception>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Run<object?>(() =>
        {
            work();
            return null;
        }, thenOnMain == null ? null : _ => thenOnMain(), onError);
    }

    /// <summary>The task completes when the work has; the hand-back follows on the main thread.</summary>
    public static Task<T> Run<T>(Func<T> work, Action<T>? thenOnMain, Action<Exception>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        var world = AppRuntime.RequireWorld();
        var context = world.Context;
        // Continuations of the task must not run inside the scheduler's call (a stepped one runs on the test thread).
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        world.Workers.Schedule(() =>
        {
            T result;
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                context.Post(_ => Fail(e, onError), null);
                done.SetException(e);
                return;
            }
            if (thenOnMain != null)
            {
                context.Post(_ => thenOnMain(result), null);
            }
            done.SetResult(result);
        });
        return done.Task;
    }

    private static void Fail(Exception error, Action<Exception>? onError)
    {
        if (onError == null)
        {
            RuntimeLog.Error("worker task failed", error);
        }
        else
        {
            onError(error);
        }
    }
}
