using System.Collections;
using System.Globalization;
using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Core.Diagnostics;
using Quillomar.Runtime;

namespace Quillomar.Player;

public sealed partial class ClipPlayer
{
    /// <summary>The diagnostics label the CPU usage is written to ("F2"), when the panel has one.</summary>
    public string? cpuText;

    private CpuUsageMeter? cpuMeter;

    /// <summary>
    /// Each frame while a track plays, shows the processor usage with two decimals. The audio library has no
    /// per-stream usage figure, so this is the whole process's, which the audio thread dominates while playing.
    /// </summary>
    public IEnumerator ShowCpuUsage()
    {
        cpuMeter ??= new CpuUsageMeter();
        while (streamTempoFX != 0)
        {
            cpuText = cpuMeter.Read().ToString("F2", CultureInfo.InvariantCulture);
            yield return null;
        }
    }

    /// <summary>The report of a fault the audio library survived (a callback that threw, a full sync queue).</summary>
    public const string AudioProblemReport = "AudioLib problem";

    // Kinds already reported by this player: the library tells each kind once, and so does the report.
    private readonly HashSet<string> reportedAudioProblems = [];

    private void WatchAudioProblems() => AudioLib.ProblemReported += OnAudioProblem;

    private void StopWatchingAudioProblems() => AudioLib.ProblemReported -= OnAudioProblem;

    // Raised on the thread the fault happened on, or the library's release thread: reported on the main thread.
    private void OnAudioProblem(AudioProblem problem) => MainThread.TryPost(() =>
    {
        if (IsAlive && reportedAudioProblems.Add(problem.Kind))
        {
            CoreReports.LogNonFatal(AudioProblemReport, "kind = " + problem.Kind + ", error = " + problem.Message);
        }
    });
}
