namespace Quillomar.Audio.Net;

/// <summary>
/// The downloaded body, kept whole in memory so that the decoder can seek back inside it. One download
/// thread appends; readers wait until the bytes they ask for have arrived or the download has ended.
/// </summary>
internal sealed class ProgressiveBuffer
{
    private const int ChunkSize = 64 * 1024;
    private readonly List<byte[]> chunks = [];
    private readonly object gate = new();
    private long length;
    // Read without the lock by the decoder's readiness check.
    private volatile bool ended;
    private bool closed;

    /// <summary>Bytes downloaded so far.</summary>
    public long Length => Interlocked.Read(ref length);

    public bool Ended => ended;

    public void Append(ReadOnlySpan<byte> data)
    {
        lock (gate)
        {
            while (!data.IsEmpty)
            {
                var offset = (int)(length % ChunkSize);
                if (offset == 0)
                    chunks.Add(new byte[ChunkSize]);
                var count = Math.Min(ChunkSize - offset, data.Length);
                data[..count].CopyTo(chunks[^1].AsSpan(offset));
                Interlocked.Add(ref length, count);
                data = data[count..];
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>No more bytes will come (completed or failed).</summary>
    public void End()
    {
        lock (gate)
        {
            ended = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Wakes and refuses every reader: the stream is being freed.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = ended = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Waits until at least one byte at position has arrived, then copies what there is. Returns 0 at the end
    /// of an ended download or when closed.
    /// </summary>
    public int Read(long position, Span<byte> into)
    {
        lock (gate)
        {
            while (!closed && position >= length && !ended)
                Monitor.Wait(gate);
            if (closed || position >= length)
                return 0;
            var total = 0;
            while (total < into.Length && position < length)
            {
                var chunk = chunks[(int)(position / ChunkSize)];
                var offset = (int)(position % ChunkSize);
                var count = (int)Math.Min(Math.Min(ChunkSize - offset, into.Length - total), length - position);
                chunk.AsSpan(offset, count).CopyTo(into[total..]);
                total += count;
                position += count;
            }
            return total;
        }
    }

    /// <summary>Waits until bytes have arrived or the download ended; false on timeout.</summary>
    public bool WaitFor(long bytes, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (length < bytes && !ended)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                    return length >= bytes || ended;
            }
            return true;
        }
    }
}
