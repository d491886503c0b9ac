using Quillomar.Library;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// A circular progress indicator on a node: a determinate fraction or an endless spin. Started for a list row's
/// model, the spin continues from the phase that model saved, so a recycled row does not restart it.
/// </summary>
public sealed class CircularProgressIndicator : NodeComponent
{
    private CircularProgressView? view;

    /// <summary>The track row whose spinner this shows, if any.</summary>
    public TrackButtonModel? trackModel { get; private set; }

    public CircularProgress Progress => View.Progress;

    public bool IsSpinning => Progress.IsIndeterminate;

    public float ProgressValue => Progress.Progress;

    private CircularProgressView View => view ??= Node.GetOrAddComponent<CircularProgressView>();

    /// <summary>Spins without a known progress, from the start of the cycle.</summary>
    public void StartIndeterminate()
    {
        trackModel = null;
        Show();
        Progress.StartIndeterminate();
    }

    /// <summary>Spins from the phase a track row model saved, and keeps saving it there.</summary>
    public void StartIndeterminate(TrackButtonModel model)
    {
        trackModel = model;
        Show();
        Progress.StartIndeterminate(new SpinPhase(model.waitingProgressFillAmount, model.waitingProgressRotation, model.waitingProgressLastTime), phase =>
        {
            model.waitingProgressFillAmount = phase.FillAmount;
            model.waitingProgressRotation = phase.Rotation;
            model.waitingProgressLastTime = phase.Time;
        });
    }

    /// <summary>Spins from a saved phase, handing each new phase to <paramref name="keeper"/> (other row models).</summary>
    public void StartIndeterminate(SpinPhase phase, Action<SpinPhase> keeper)
    {
        trackModel = null;
        Show();
        Progress.StartIndeterminate(phase, keeper);
    }

    /// <summary>Shows a fraction 0 to 1; stops spinning.</summary>
    public void SetProgress(float progress, bool animate)
    {
        Show();
        Progress.SetProgress(progress, animate);
    }

    public void Hide()
    {
        Progress.StopIndeterminate();
        Progress.IsVisible = false;
        Node.SetActive(false);
    }

    private void Show()
    {
        Progress.IsVisible = true;
        Node.SetActive(true);
    }
}
