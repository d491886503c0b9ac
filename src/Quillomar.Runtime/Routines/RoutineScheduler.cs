namespace Quillomar.Runtime;

/// <summary>Resumes routines once per frame, in the order they were started.</summary>
internal sealed class RoutineScheduler(RuntimeWorld world)
{
    private readonly List<RoutineHandle> active = [];

    public int Count => active.Count;

    /// <summary>Runs the routine up to its first yield now; it joins the frame's resumes from the next frame.</summary>
    public void Start(RoutineHandle handle)
    {
        if (handle.Resume(world.Time.FrameCount))
        {
            active.Add(handle);
        }
    }

    public void ResumeAll()
    {
        var frame = world.Time.FrameCount;
        var count = active.Count;
        var ended = 0;
        for (var i = 0; i < count; i++)
        {
            if (!active[i].Resume(frame))
            {
                ended++;
            }
        }
        if (ended > 0)
        {
            active.RemoveAll(static r => !r.IsRunning);
        }
    }
}
