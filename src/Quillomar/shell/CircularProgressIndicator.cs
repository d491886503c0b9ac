using Quillomar.Runtime;

namespace Quillomar.Shell;

/// <summary>A circular progress indicator: indeterminate spin or a determinate fraction.</summary>
public sealed partial class CircularProgressIndicator : Behaviour
{
    public bool IsSpinning { get; private set; }

    public float Progress { get; private set; }

    /// <summary>Shows the indicator spinning without a known progress.</summary>
    public void StartIndeterminate()
    {
        IsSpinning = true;
        Owner.SetActive(true);
    }

    public void SetProgress(float progress, bool animate)
    {
        IsSpinning = false;
        Progress = Math.Clamp(progress, 0, 1);
    }
}
