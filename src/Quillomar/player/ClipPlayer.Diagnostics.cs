using System.Collections;
using System.Globalization;
using Quillomar.Core.Diagnostics;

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
}
