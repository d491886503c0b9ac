using Quillomar.Audio.Engine;

namespace Quillomar.Audio;

public static partial class AudioLib
{
    /// <summary>
    /// Raised once per kind of survived fault (a callback that threw, a full sync queue), never on the mixing thread:
    /// on the thread the fault happened on, or the release thread (offline: the caller of RenderOffline). Keep it short.
    /// </summary>
    public static event Action<AudioProblem>? ProblemReported;

    /// <summary>Survived faults since the process started, each repeat counted.</summary>
    public static long ProblemCount => Problems.Count;

    /// <summary>Sync events dropped since the device started because the sync thread was a whole queue behind.</summary>
    public static long DroppedSyncEvents => engine?.Syncs.Dropped ?? 0;

    internal static void RaiseProblem(AudioProblem problem) => ProblemReported?.Invoke(problem);
}
