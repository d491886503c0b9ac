using System.Collections.Concurrent;

namespace Quillomar.Runtime;

/// <summary>
/// The main thread's synchronization context: whatever is posted to it (async continuations, hand-backs
/// from worker tasks) runs at the start of the next frame, in posting order. Posting is safe from any thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly RuntimeWorld world;
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly ManualResetEventSlim posted = new();
    private volatile bool closed;

    internal MainThreadContext(RuntimeWorld world) => this.world = world;

    /// <summary>Items waiting for the next frame.</summary>
    public int Pending => queue.Count;

    /// <summary>
    /// Raised on the posting thread after each post, so a host whose frame loop rests while nothing happens can
    /// wake it at once. Handlers must be quick and must not throw.
    /// </summary>
    public event Action? Posted;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        // After quit nobody pumps any more; late hand-backs are dropped instead of piling up.
        if (!closed)
        {
            queue.Enqueue((d, state));
            posted.Set();
            Posted?.Invoke();
        }
    }

    /// <summary>
    /// Blocks until something waits for the next frame, at most <paramref name="timeout"/>; false when nothing came.
    /// For a frame loop with nothing to do (tests waiting on a network answer) that should not spin.
    /// </summary>
    public bool WaitForPosted(TimeSpan timeout)
    {
        if (!queue.IsEmpty)
        {
            return true;
        }
        // Reset before the second look: a post after it sets the event again, so none is missed.
        posted.Reset();
        return !queue.IsEmpty || posted.Wait(timeout);
    }

    /// <summary>Runs at once on the main thread; from elsewhere, waits (at most 10 s) for the next frame to run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (world.IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        if (!done.Wait(TimeSpan.FromSeconds(10)))
        {
            throw new TimeoutException("The main thread did not run the sent work within 10 s.");
        }
        if (failure != null)
        {
            throw new InvalidOperationException("Work sent to the main thread failed.", failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call; work posted while pumping waits for the next frame.</summary>
    internal void Pump()
    {
        for (var n = queue.Count; n > 0 && queue.TryDequeue(out var item); n--)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                RuntimeLog.Error("main-thread work threw", e);
            }
        }
    }

    internal void Close()
    {
        closed = true;
        queue.Clear();
    }
}
