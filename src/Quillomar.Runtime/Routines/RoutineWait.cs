namespace Quillomar.Runtime;

/// <summary>
/// Something a routine can yield to be resumed later. The runtime calls <see cref="Begin"/> when the routine
/// yields it (so one wait object may be yielded again) and asks <see cref="KeepWaiting"/> once per frame,
/// from the next frame on. Main thread only.
/// </summary>
public abstract class RoutineWait
{
    /// <summary>Called on the frame the routine yields this wait.</summary>
    public virtual void Begin() { }

    /// <summary>True while the routine must stay suspended.</summary>
    public abstract bool KeepWaiting { get; }
}
