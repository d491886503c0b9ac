using System.Diagnostics;
using System.Globalization;

namespace Quillomar.Shell;

/// <summary>
/// How long start-up took, from the process's start: to the first frame of the main screen and to the splash
/// closing. Printed on standard error as "quillomar-timing NAME MS" when QUILLOMAR_TIMINGS is set (benchmarks).
/// </summary>
public static class StartUpTimings
{
    public const string Variable = "QUILLOMAR_TIMINGS";

    /// <summary>The moment the splash closed: start-up has ended.</summary>
    public const string SplashClosed = "splash_closed_ms";

    private static readonly HashSet<string> reported = [];

    /// <summary>Milliseconds from process start to each moment reported in this process.</summary>
    public static Dictionary<string, double> Moments { get; } = [];

    /// <summary>Records a moment once per process (the first time).</summary>
    public static void Mark(string name)
    {
        if (!reported.Add(name))
        {
            return;
        }

        double ms;
        using (var process = Process.GetCurrentProcess())
        {
            ms = (DateTime.Now - process.StartTime).TotalMilliseconds;
        }

        Moments[name] = ms;
        if (Environment.GetEnvironmentVariable(Variable) != null)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"quillomar-timing {name} {ms:0}"));
        }
    }
}
