namespace Quillomar.Runtime;

/// <summary>
/// Where the runtime reports failures it catches (a hook or routine that threw, a lost hand-back), so that
/// one component's fault never stops the frame loop. The crash-report service subscribes to forward them.
/// </summary>
public static class RuntimeLog
{
    /// <summary>Raised for every caught failure, on the thread that caught it.</summary>
    public static event Action<string, Exception?>? Reported;

    /// <summary>Also written to standard error; tests that provoke failures may switch it off.</summary>
    public static bool WriteToStandardError { get; set; } = true;

    public static void Error(string message, Exception? error = null)
    {
        if (WriteToStandardError)
        {
            Console.Error.WriteLine(error == null ? $"Quillomar: {message}" : $"Quillomar: {message}: {error}");
        }
        try
        {
            Reported?.Invoke(message, error);
        }
        catch (Exception e) when (WriteToStandardError)
        {
            Console.Error.WriteLine($"Quillomar: failure report listener threw: {e.Message}");
        }
        catch (Exception)
        {
            // A broken listener must not turn one reported failure into a crash.
        }
    }
}
