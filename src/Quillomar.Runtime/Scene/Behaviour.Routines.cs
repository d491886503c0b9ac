using System.Collections;

namespace Quillomar.Runtime;

public abstract partial class Behaviour
{
    private List<RoutineHandle>? routines;

    /// <summary>
    /// Starts a routine owned by this behaviour: it runs at once up to its first yield, then resumes once
    /// per frame as its waits allow. It ends when its object is switched off or destroyed. On an inactive
    /// or destroyed behaviour nothing starts, the failure is reported and a finished handle comes back.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        MainThread.Assert("Behaviour.StartRoutine");
        if (!IsAlive || !Owner.ActiveInHierarchy)
        {
            RuntimeLog.Error($"{this}: routine not started because the object is {(IsAlive ? "inactive" : "destroyed")}");
            return RoutineHandle.Finished;
        }
        var handle = new RoutineHandle(routine, this);
        (routines ??= []).Add(handle);
        World.Routines.Start(handle);
        return handle;
    }

    /// <summary>Stops one of this behaviour's routines; a finished or foreign handle is ignored.</summary>
    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle != null && handle.Owner == this)
        {
            handle.Stop();
        }
    }

    public void StopAllRoutines()
    {
        MainThread.Assert("Behaviour.StopAllRoutines");
        StopAllRoutinesInternal();
    }

    internal void ForgetRoutine(RoutineHandle handle) => routines?.Remove(handle);

    private void StopAllRoutinesInternal()
    {
        if (routines is not { Count: > 0 })
        {
            return;
        }
        foreach (var handle in routines.ToArray())
        {
            handle.Stop();
        }
        routines.Clear();
    }
}
