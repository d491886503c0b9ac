namespace Quillomar.Ui.Kit;

/// <summary>
/// Short messages shown one at a time at the bottom of the screen. A text equal to the last one
/// queued is dropped until the queue runs dry. Runs on unscaled time, main thread only.
/// </summary>
public sealed class ToastQueue
{
    public const float FadeDuration = 0.25f;

    private readonly Queue<Toast> queue = new();
    private float elapsed;

    public float DefaultDuration { get; set; } = 2f;

    public float LongDuration { get; set; } = 3.5f;

    /// <summary>The toast on screen, or null.</summary>
    public Toast? Current { get; private set; }

    /// <summary>Opacity of the current toast: fades in, holds, fades out.</summary>
    public float Alpha { get; private set; }

    /// <summary>The text of the toast queued last; empty once the queue has run dry.</summary>
    public string LastQueuedText { get; private set; } = "";

    public int PendingCount => queue.Count;

    public event Action<Toast>? ToastShown;

    public event Action<Toast>? ToastFinished;

    /// <summary>Queues a toast; false when it repeats the text queued last.</summary>
    public bool Show(string text, float? duration = null)
    {
        if (text == LastQueuedText) return false;
        LastQueuedText = text;
        queue.Enqueue(new Toast(text, duration ?? DefaultDuration));
        if (Current == null) Next();
        return true;
    }

    /// <summary>Drops every queued toast and the one shown.</summary>
    public void Clear()
    {
        queue.Clear();
        Current = null;
        Alpha = 0f;
        LastQueuedText = "";
    }

    public void Update(float unscaledDeltaTime)
    {
        if (Current is not { } toast) return;
        elapsed += unscaledDeltaTime;
        var total = toast.Duration + 2 * FadeDuration;
        Alpha = elapsed < FadeDuration ? elapsed / FadeDuration
            : elapsed > total - FadeDuration ? Math.Max(0f, (total - elapsed) / FadeDuration)
            : 1f;
        if (elapsed < total) return;
        Current = null;
        Alpha = 0f;
        ToastFinished?.Invoke(toast);
        Next();
    }

    private void Next()
    {
        if (queue.Count == 0)
        {
            LastQueuedText = "";
            return;
        }
        Current = queue.Dequeue();
        elapsed = 0f;
        Alpha = 0f;
        ToastShown?.Invoke(Current);
    }
}

/// <summary>One queued message and how long it stays fully shown, in seconds.</summary>
public sealed record Toast(string Text, float Duration);
