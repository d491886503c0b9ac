namespace Quillomar.Runtime;

/// <summary>
/// Runs work off the main thread and hands its result back to it. The hand-back (or the error callback)
/// runs on the main thread at the start of a later frame; without an error callback, a failure is reported
/// through <see cref="RuntimeLog"/>. After the application has quit, hand-backs are dropped.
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
        var context = AppRuntime.RequireWorld().Context;
        return Task.Run(() =>
        {
            T result;
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                context.Post(_ => Fail(e, onError), null);
                throw;
            }
            if (thenOnMain != null)
            {
                context.Post(_ => thenOnMain(result), null);
            }
            return result;
        });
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
