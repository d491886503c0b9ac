using System.Numerics;

namespace Quillomar.Ui.Tweening;

/// <summary>
/// Runs tweens, each known by an id (never 0, never reused) so that its starter can stop it.
/// Main thread only. Stepping allocates nothing: finished tweens go back to a pool.
/// </summary>
public sealed partial class Tweener
{
    /// <summary>The tweener the app's frame loop drives.</summary>
    public static Tweener Shared { get; } = new();

    private readonly List<Tween> running = [];
    private readonly Stack<Tween> pool = new();
    private int nextId;
    private bool updating;

    public int RunningCount => running.Count(t => t.Id != 0);

    /// <summary>Starts a tween over raw components; the typed helpers wrap this. Returns its id.</summary>
    public int Start(Vector4 from, Vector4 to, float duration, Action<Vector4> apply, Ease ease = Ease.QuintOut,
        TweenTime time = TweenTime.Scaled, float delay = 0f, Action? completed = null)
    {
        var tween = pool.Count > 0 ? pool.Pop() : new Tween();
        tween.Id = ++nextId;
        tween.From = from;
        tween.To = to;
        tween.Duration = MathF.Max(0f, duration);
        tween.Delay = MathF.Max(0f, delay);
        tween.Elapsed = 0f;
        tween.Ease = ease;
        tween.Time = time;
        tween.Apply = apply;
        tween.Completed = completed;
        running.Add(tween);
        if (tween.Delay <= 0f) apply(from);
        return tween.Id;
    }

    public bool IsRunning(int id) => id != 0 && IndexOf(id) >= 0;

    /// <summary>Stops a tween; with <paramref name="jumpToEnd"/> it first takes its end value and reports completion.</summary>
    public bool Stop(int id, bool jumpToEnd = false)
    {
        var index = IndexOf(id);
        if (index < 0) return false;
        var tween = running[index];
        var apply = tween.Apply;
        var completed = tween.Completed;
        Retire(index);
        if (jumpToEnd)
        {
            apply?.Invoke(tween.To);
            completed?.Invoke();
        }
        return true;
    }

    public void StopAll()
    {
        for (var i = running.Count - 1; i >= 0; i--)
            if (running[i].Id != 0) Retire(i);
    }

    /// <summary>Advances every tween by the frame's scaled and unscaled durations.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (updating) return;
        updating = true;
        try
        {
            // Tweens started by a callback wait for the next frame; stopped ones are only marked
            // (id 0) while walking and swept afterwards, so callbacks may start and stop freely.
            var count = running.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = running[i];
                if (tween.Id == 0) continue;
                var step = tween.Time == TweenTime.Scaled ? deltaTime : unscaledDeltaTime;
                if (tween.Delay > 0f)
                {
                    tween.Delay -= step;
                    if (tween.Delay > 0f) continue;
                    step = -tween.Delay;
                    tween.Delay = 0f;
                }
                tween.Elapsed += step;
                var done = tween.Elapsed >= tween.Duration;
                var id = tween.Id;
                tween.Apply?.Invoke(done ? tween.To : tween.ValueAt(tween.Elapsed));
                if (!done || tween.Id != id) continue;
                var completed = tween.Completed;
                tween.Clear();
                completed?.Invoke();
            }
        }
        finally
        {
            updating = false;
            Sweep();
        }
    }

    private void Retire(int index)
    {
        var tween = running[index];
        tween.Clear();
        if (updating) return;
        running.RemoveAt(index);
        pool.Push(tween);
    }

    private void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (tween.Id == 0) pool.Push(tween);
            else running[kept++] = tween;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private int IndexOf(int id)
    {
        if (id == 0) return -1;
        for (var i = 0; i < running.Count; i++)
            if (running[i].Id == id) return i;
        return -1;
    }

}
