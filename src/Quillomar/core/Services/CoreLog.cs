namespace Quillomar.Core;

/// <summary>
/// The application's log. Debug lines are written only in debug builds; warnings and errors always.
/// Tests may attach a listener to see the lines.
/// </summary>
public static class CoreLog
{
    public enum Level
    {
        Debug,
        Warning,
        Error,
    }

    /// <summary>Receives every line written; null when nobody listens.</summary>
    public static Action<Level, string>? Listener { get; set; }

#if DEBUG
    public static bool DebugEnabled { get; set; } = true;
#else
    public static bool DebugEnabled { get; set; }
#endif

    public static void Debug(string line)
    {
        if (DebugEnabled)
        {
            Write(Level.Debug, line);
        }
    }

    public static void Warning(string line) => Write(Level.Warning, line);

    public static void Error(string line) => Write(Level.Error, line);

    private static void Write(Level level, string line)
    {
        Listener?.Invoke(level, line);
        if (level != Level.Debug || DebugEnabled)
        {
            Console.Error.WriteLine(level == Level.Debug ? line : $"{level}: {line}");
        }
    }
}
