using System.Collections;

namespace Quillomar.Runtime;

/// <summary>
/// One running routine: keep it to stop the routine, or yield it from another routine to wait for its end.
/// A routine yields null (next frame), a <see cref="RoutineWait"/>, a nested <see cref="IEnumerator"/> (run at
/// once, the caller goes on when it ends), another handle, or a <see cref="Task"/> (resumes once it completed).
/// Every yield but a nested routine suspends until at least the next frame.
/// </summary>
public sealed class RoutineHandle
{
    internal static readonly RoutineHandle Finished = new();

    private readonly Stack<IEnumerator> frames = new(2);
    private object? waitingOn;
    private long resumeFrame;
    private bool running;

    private RoutineHandle() => IsRunning = false;

    internal RoutineHandle(IEnumerator routine, Behaviour? owner)
    {
        frames.Push(routine);
        Owner = owner;
        IsRunning = true;
    }

    /// <summary>The behaviour the routine belongs to; none for the runtime's own routines.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True until the routine ends, is stopped, or throws.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>While true the routine is held where it is: not resumed, its waits not checked. It still ends with its owner.</summary>
    public bool IsPaused { get; set; }

    /// <summary>Ends the routine; it is not resumed again. Safe from inside the routine itself.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        Owner?.ForgetRoutine(this);
        if (!running)
        {
            DisposeFrames();
        }
    }

    /// <summary>Runs the routine as far as it can go this frame; false once it has ended.</summary>
    internal bool Resume(long frame)
    {
        while (IsRunning)
        {
            if (IsPaused || frame < resumeFrame || (waitingOn != null && StillWaiting()))
            {
                return true;
            }
            waitingOn = null;
            var top = frames.Peek();
            bool moved;
            running = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                RuntimeLog.Error($"routine of {Owner?.ToString() ?? "the runtime"} threw", e);
                moved = false;
                Stop();
            }
            finally
            {
                running = false;
            }
            if (!IsRunning)
            {
                DisposeFrames();
                return false;
            }
            if (!moved)
            {
                (frames.Pop() as IDisposable)?.Dispose();
                if (frames.Count == 0)
                {
                    Stop();
                    return false;
                }
                continue;
            }
            Suspend(top.Current, frame);
        }
        return false;
    }

    private void Suspend(object? yielded, long frame)
    {
        switch (yielded)
        {
            case IEnumerator nested:
                frames.Push(nested);
                return;
            case RoutineWait wait:
                wait.Begin();
                waitingOn = wait;
                break;
            case RoutineHandle or Task:
                waitingOn = yielded;
                break;
        }
        resumeFrame = frame + 1;
    }

    private bool StillWaiting() => waitingOn switch
    {
        RoutineWait wait => wait.KeepWaiting,
        RoutineHandle other => other.IsRunning,
        Task task => !task.IsCompleted,
        _ => false,
    };

    private void DisposeFrames()
    {
        while (frames.Count > 0)
        {
            try
            {
                (frames.Pop() as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                RuntimeLog.Error("a stopped routine threw while cleaning up", e);
            }
        }
        waitingOn = null;
    }
}
