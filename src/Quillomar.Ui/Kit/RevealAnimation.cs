using Quillomar.Ui.Tweening;

namespace Quillomar.Ui.Kit;

/// <summary>
/// A 0..1 progress that moves towards shown or hidden at a fixed rate. Reversing mid-way
/// continues from where it is, so transitions can be interrupted without a jump; a drag may
/// also set the progress directly. Stepped by its owner once per frame on the main thread.
/// </summary>
public sealed class RevealAnimation(float duration, Ease ease = Ease.QuintOut)
{
    private int direction;

    public float Duration { get; set; } = duration;

    public Ease Ease { get; set; } = ease;

    /// <summary>Linear progress: 0 hidden, 1 shown.</summary>
    public float Progress { get; private set; }

    /// <summary>Eased progress, what a view shows.</summary>
    public float Value => Easing.Evaluate(Ease, Progress);

    public bool IsOpening => direction > 0;

    public bool IsClosing => direction < 0;

    public bool IsAnimating => direction != 0;

    /// <summary>Shown or on its way to shown.</summary>
    public bool IsOpenOrOpening => direction > 0 || (direction == 0 && Progress > 0f);

    /// <summary>The opening reached 1.</summary>
    public event Action? Opened;

    /// <summary>The closing reached 0.</summary>
    public event Action? Closed;

    public void Open(bool instant = false) => Go(1, instant);

    public void Close(bool instant = false) => Go(-1, instant);

    /// <summary>Freezes the progress where it is, without an end notification.</summary>
    public void Stop() => direction = 0;

    /// <summary>Puts the progress at a point (a drag); stops any animation.</summary>
    public void SetProgress(float progress)
    {
        direction = 0;
        Progress = Math.Clamp(progress, 0f, 1f);
    }

    public void Update(float deltaTime)
    {
        if (direction == 0) return;
        var step = Duration <= 0f ? 1f : deltaTime / Duration;
        Progress = Math.Clamp(Progress + direction * step, 0f, 1f);
        if (direction > 0 && Progress >= 1f) Finish(Opened);
        else if (direction < 0 && Progress <= 0f) Finish(Closed);
    }

    private void Go(int direction, bool instant)
    {
        this.direction = direction;
        if (instant || Duration <= 0f) Update(Duration <= 0f ? 1f : Duration);
    }

    private void Finish(Action? notify)
    {
        direction = 0;
        notify?.Invoke();
    }
}
