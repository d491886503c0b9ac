namespace Quillomar.Audio.Engine;

/// <summary>Which of the library's own threads the caller is on: calls from callbacks must not wait for themselves.</summary>
internal static class AudioThreads
{
    [ThreadStatic] private static bool mixing;
    [ThreadStatic] private static bool syncing;

    public static bool OnMixThread { get => mixing; set => mixing = value; }
    public static bool OnSyncThread { get => syncing; set => syncing = value; }
    public static bool OnCallbackThread => mixing || syncing;

    /// <summary>
    /// Spins (yielding) until the condition holds or the bound passes; callbacks are short, so this is brief.
    /// Never on the callback threads: they hand waiting work to the release thread instead.
    /// </summary>
    public static void WaitUntil<T>(T state, Func<T, bool> done, int timeoutMs = 5000)
    {
        var spin = new SpinWait();
        var start = Environment.TickCount64;
        while (!done(state))
        {
            if (Environment.TickCount64 - start > timeoutMs)
                return;
            spin.SpinOnce(sleep1Threshold: 20);
        }
    }
}
