namespace Quillomar.Audio.Engine;

/// <summary>
/// Where the library's survived faults go: each kind is reported once through <see cref="AudioLib.ProblemReported"/>
/// and counted every time. Reported on the thread it happened on, except the mixing thread, which only parks the
/// fault in a fixed set of slots (no lock) for the release thread or the offline caller to report.
/// </summary>
internal static class Problems
{
    private static readonly Slots<AudioProblem> Parked = new(32);
    private static readonly HashSet<string> Reported = [];
    private static readonly Lock Gate = new();
    private static long count;

    /// <summary>Faults met since the process started, reported or not.</summary>
    public static long Count => Interlocked.Read(ref count);

    /// <summary>A callback or source threw; where says which ("sync callback", "download callback" …).</summary>
    public static void Report(string where, Exception exception) =>
        Report(new AudioProblem($"{where}: {exception.GetType().Name}", exception.Message, exception));

    public static void Report(AudioProblem problem)
    {
        Interlocked.Increment(ref count);
        if (AudioThreads.OnMixThread)
        {
            // A full set of slots means these are repeats of kinds already waiting to be told.
            Parked.TryAdd(problem);
            return;
        }
        Tell(problem);
    }

    /// <summary>Reports the faults parked by the mixing thread; off the mixing thread. Returns how many there were.</summary>
    public static int ReportParked()
    {
        var n = 0;
        for (var i = 0; i < Parked.Capacity; i++)
        {
            var problem = Parked[i];
            if (problem != null && Parked.Remove(problem))
            {
                Tell(problem);
                n++;
            }
        }
        return n;
    }

    private static void Tell(AudioProblem problem)
    {
        lock (Gate)
        {
            if (!Reported.Add(problem.Kind))
                return;
        }
        try
        {
            AudioLib.RaiseProblem(problem);
        }
        catch (Exception)
        {
            // A failing handler is not reported again: that would go round in circles.
        }
    }
}
