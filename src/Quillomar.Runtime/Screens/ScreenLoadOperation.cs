namespace Quillomar.Runtime;

/// <summary>
/// A screen loading in the background. Yield it from a routine to wait for the end. The screen replaces
/// the current one once preparation has finished and <see cref="AllowActivation"/> is true.
/// </summary>
public sealed class ScreenLoadOperation : RoutineWait
{
    internal ScreenLoadOperation(string screenName, bool allowActivation)
    {
        ScreenName = screenName;
        AllowActivation = allowActivation;
    }

    public string ScreenName { get; }

    /// <summary>0 to 0.9 while preparing, 0.9 while waiting for activation, 1 once the screen is in place.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false, the operation stops at 0.9 and waits until it is set.</summary>
    public bool AllowActivation { get; set; }

    /// <summary>Raised once, on the main thread, when the new screen is in place.</summary>
    public event Action<ScreenLoadOperation>? Completed;

    public override bool KeepWaiting => !IsDone;

    internal void Complete()
    {
        Progress = 1;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
