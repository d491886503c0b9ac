namespace Quillomar.Audio.Engine;

/// <summary>One sync on a channel. Immutable but for its removed and running flags.</summary>
internal sealed class Sync(int handle, SyncType type, long positionFrames, SyncCallback callback, object? user)
{
    private int removed;
    private int running;

    public int Handle { get; } = handle;
    public SyncType Type { get; } = type;
    public long PositionFrames { get; } = positionFrames;
    public SyncCallback Callback { get; } = callback;
    public object? User { get; } = user;

    public bool IsEnd => (Type & SyncType.End) != 0;
    public bool IsMixTime => (Type & SyncType.MixTime) != 0;
    public bool IsOneTime => (Type & SyncType.OneTime) != 0;
    public bool IsRemoved => Volatile.Read(ref removed) != 0;
    public bool IsRunning => Volatile.Read(ref running) != 0;

    public bool MarkRemoved() => Interlocked.Exchange(ref removed, 1) == 0;

    /// <summary>Runs the callback unless removed; a failing callback never reaches the audio threads.</summary>
    public void Invoke(int channel, long data)
    {
        Interlocked.Exchange(ref running, 1);
        try
        {
            if (!IsRemoved)
                Callback(Handle, channel, data, User);
        }
        catch (Exception e)
        {
            // The mix goes on; the fault is told once per kind.
            Problems.Report("sync callback", e);
        }
        finally
        {
            Volatile.Write(ref running, 0);
        }
    }
}
