namespace Quillomar.Audio.Engine;

/// <summary>
/// Syncs that are not mix-time, handed from the mixing thread (the one writer) to the sync thread (the one reader)
/// through a preallocated ring, so posting never allocates or locks.
/// </summary>
internal sealed class SyncQueue
{
    private readonly record struct Entry(Sync Sync, int Channel, long Data);

    private readonly Entry[] ring = new Entry[1024];
    private long written;
    private long read;
    private long dropped;
    private long droppedTold;

    /// <summary>Events dropped because the reader was a whole ring behind.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Mixing thread. Drops (and counts) the event when the reader is far behind rather than wait.</summary>
    public void Post(Sync sync, int channel, long data)
    {
        var w = written;
        if (w - Volatile.Read(ref read) >= ring.Length)
        {
            Interlocked.Increment(ref dropped);
            return;
        }
        ring[w % ring.Length] = new Entry(sync, channel, data);
        Volatile.Write(ref written, w + 1);
    }

    /// <summary>Sync thread (or the offline renderer): runs every posted callback; returns how many ran.</summary>
    public int Drain()
    {
        var lost = Interlocked.Read(ref dropped);
        if (lost != droppedTold)
        {
            Problems.Report(new AudioProblem("sync queue full",
                $"{lost - droppedTold} sync event(s) dropped ({lost} in all): the sync thread fell {ring.Length} events behind"));
            droppedTold = lost;
        }
        var count = 0;
        var r = read;
        while (r < Volatile.Read(ref written))
        {
            var entry = ring[r % ring.Length];
            ring[r % ring.Length] = default;
            Volatile.Write(ref read, ++r);
            entry.Sync.Invoke(entry.Channel, entry.Data);
            count++;
        }
        return count;
    }
}
