namespace Quillomar.Runtime;

/// <summary>Marks a thread as running worker tasks for a while, though it may be the thread that steps frames.</summary>
internal static class WorkerThread
{
    [ThreadStatic]
    private static int depth;

    public static bool IsRunningWork => depth > 0;

    public static Scope Enter()
    {
        depth++;
        return default;
    }

    public readonly struct Scope : IDisposable
    {
        public void Dispose() => depth--;
    }
}
