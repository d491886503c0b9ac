namespace Quillomar.Ui.Kit;

/// <summary>
/// A ring that shows a fraction, or spins endlessly: the arc grows and shrinks while the ring
/// turns. The spin phase can be read and restored so that a recycled list row continues the
/// spinner of the item it shows. Main thread only.
/// </summary>
public sealed class CircularProgress
{
    /// <summary>Seconds for one grow-and-shrink of the arc.</summary>
    public const float CycleDuration = 1.6f;

    /// <summary>Ring turns per second while spinning.</summary>
    public const float TurnsPerSecond = 0.8f;

    private float target;
    private float animateFrom;
    private float animateElapsed = float.MaxValue;

    public bool IsIndeterminate { get; private set; }

    public bool IsVisible { get; set; } = true;

    /// <summary>Determinate fraction 0..1 (what <see cref="SetProgress"/> last asked for).</summary>
    public float Progress => target;

    /// <summary>Arc length shown now, 0..1 of the ring.</summary>
    public float FillAmount { get; private set; }

    /// <summary>Start angle of the arc in degrees.</summary>
    public float Rotation { get; private set; }

    /// <summary>Time into the spin cycle, in seconds.</summary>
    public float SpinTime { get; private set; }

    /// <summary>Receives the phase after each spinning frame (a row's model keeping it).</summary>
    public Action<SpinPhase>? PhaseKeeper { get; set; }

    public SpinPhase Phase => new(FillAmount, Rotation, SpinTime);

    public void SetProgress(float progress, bool animate = true)
    {
        IsIndeterminate = false;
        PhaseKeeper = null;
        Rotation = 0f;
        animateFrom = FillAmount;
        target = Math.Clamp(progress, 0f, 1f);
        animateElapsed = animate ? 0f : float.MaxValue;
        if (!animate) FillAmount = target;
    }

    /// <summary>Starts spinning from a saved phase (a new spinner starts at the default one).</summary>
    public void StartIndeterminate(SpinPhase phase = default, Action<SpinPhase>? keeper = null)
    {
        IsIndeterminate = true;
        IsVisible = true;
        PhaseKeeper = keeper;
        FillAmount = phase.FillAmount;
        Rotation = phase.Rotation;
        SpinTime = phase.Time;
    }

    public void StopIndeterminate()
    {
        IsIndeterminate = false;
        PhaseKeeper = null;
    }

    public void Update(float deltaTime)
    {
        if (IsIndeterminate)
        {
            SpinTime = (SpinTime + deltaTime) % CycleDuration;
            Rotation = (Rotation + 360f * TurnsPerSecond * deltaTime) % 360f;
            // The arc grows over the first half of the cycle and shrinks over the second.
            var half = SpinTime / (CycleDuration / 2f);
            FillAmount = 0.05f + 0.7f * (half < 1f ? half : 2f - half);
            PhaseKeeper?.Invoke(Phase);
            return;
        }
        if (animateElapsed >= 0.25f) return;
        animateElapsed += deltaTime;
        var t = Math.Min(1f, animateElapsed / 0.25f);
        FillAmount = animateFrom + (target - animateFrom) * Tweening.Easing.Evaluate(Tweening.Ease.QuintOut, t);
    }
}
