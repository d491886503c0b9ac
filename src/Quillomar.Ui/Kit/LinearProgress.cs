namespace Quillomar.Ui.Kit;

/// <summary>A horizontal bar that fills from 0 to 1, or sweeps endlessly while the amount is unknown.</summary>
public sealed class LinearProgress
{
    private Func<float>? source;
    private float sourceFrom;
    private float sourceTo;
    private Func<bool>? sourceDone;
    private Action? sourceFinished;
    private bool skipFinal;

    public float Fill { get; private set; }

    public bool IsIndeterminate { get; private set; }

    /// <summary>Sweep position 0..1 of the endless bar.</summary>
    public float SweepPosition { get; private set; }

    public void SetFill(float fill)
    {
        IsIndeterminate = false;
        Fill = Math.Clamp(fill, 0f, 1f);
    }

    public void StartIndeterminate() => IsIndeterminate = true;

    /// <summary>
    /// Follows an operation's progress (0..1) mapped between two fill proportions until it is done;
    /// the bar never moves backwards. At the end the fill becomes <paramref name="endFill"/> unless
    /// <paramref name="skipFinalUpdate"/> is set.
    /// </summary>
    public void FillUntilDone(Func<float> progress, Func<bool> isDone, float startFill, float endFill,
        bool skipFinalUpdate = false, Action? finished = null)
    {
        IsIndeterminate = false;
        source = progress;
        sourceDone = isDone;
        sourceFrom = startFill;
        sourceTo = endFill;
        skipFinal = skipFinalUpdate;
        sourceFinished = finished;
    }

    public void Update(float deltaTime)
    {
        if (IsIndeterminate)
        {
            SweepPosition = (SweepPosition + deltaTime / 1.2f) % 1f;
            return;
        }
        if (source == null) return;
        if (sourceDone!())
        {
            if (!skipFinal) Fill = Math.Max(Fill, Math.Clamp(sourceTo, 0f, 1f));
            var finished = sourceFinished;
            source = null;
            sourceDone = null;
            sourceFinished = null;
            finished?.Invoke();
            return;
        }
        var mapped = sourceFrom + (sourceTo - sourceFrom) * Math.Clamp(source(), 0f, 1f);
        Fill = Math.Max(Fill, Math.Clamp(mapped, 0f, 1f));
    }
}
