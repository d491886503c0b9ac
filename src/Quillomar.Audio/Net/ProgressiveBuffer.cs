using Microsoft.Win32.SafeHandles;

namespace Quillomar.Audio.Net;

/// <summary>
/// The downloaded body, kept so that the decoder can seek back inside it: the first
/// <see cref="DefaultMemoryLimit"/> bytes in memory, the rest in a temporary file that is deleted when the
/// buffer closes, so a long or endless body costs disk, not memory. One download thread appends; readers wait
/// until the bytes they ask for have arrived or the download has ended.
/// </summary>
internal sealed class ProgressiveBuffer(long memoryLimit = ProgressiveBuffer.DefaultMemoryLimit)
{
    /// <summary>Enough for a whole track at the catalogue's bit rates; longer bodies go on in the file.</summary>
    public const long DefaultMemoryLimit = 16L * 1024 * 1024;

    private const int ChunkSize = 64 * 1024;
    private readonly List<byte[]> chunks = [];
    private readonly object gate = new();
    private readonly long memoryLimit = Math.Max(ChunkSize, memoryLimit / ChunkSize * ChunkSize);
    private SafeFileHandle? spill;
    private long length;
    // Read without the lock by the decoder's readiness check.
    private volatile bool ended;
    private bool closed;

    /// <summary>Bytes downloaded so far.</summary>
    public long Length => Interlocked.Read(ref length);

    public bool Ended => ended;

    /// <summary>Bytes held in memory (the rest is in the temporary file).</summary>
    public long BytesInMemory
    {
        get { lock (gate) return (long)chunks.Count * ChunkSize; }
    }

    /// <summary>Adds downloaded bytes; throws <see cref="IOException"/> when the temporary file cannot take them.</summary>
    public void Append(ReadOnlySpan<byte> data)
    {
        lock (gate)
        {
            if (closed)
                return;
            while (!data.IsEmpty && length < memoryLimit)
            {
                var offset = (int)(length % ChunkSize);
                if (offset == 0)
                    chunks.Add(new byte[ChunkSize]);
                var count = Math.Min(ChunkSize - offset, data.Length);
                data[..count].CopyTo(chunks[^1].AsSpan(offset));
                Interlocked.Add(ref length, count);
                data = data[count..];
            }
            if (!data.IsEmpty)
            {
                spill ??= File.OpenHandle(Path.Combine(Path.GetTempPath(), "quillomar-stream-" + Guid.NewGuid().ToString("N") + ".part"),
                    FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, FileOptions.DeleteOnClose);
                RandomAccess.Write(spill, data, length - memoryLimit);
                Interlocked.Add(ref length, data.Length);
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

    /// <summary>Wakes and refuses every reader and removes the temporary file: the stream is being freed.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = ended = true;
            spill?.Dispose();
            spill = null;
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
            while (total < into.Length && position < length && position < memoryLimit)
            {
                var chunk = chunks[(int)(position / ChunkSize)];
                var offset = (int)(position % ChunkSize);
                var count = (int)Math.Min(Math.Min(ChunkSize - offset, into.Length - total), length - position);
                chunk.AsSpan(offset, count).CopyTo(into[total..]);
                total += count;
                position += count;
            }
            if (total < into.Length && position < length && spill != null)
            {
                var count = (int)Math.Min(into.Length - total, length - position);
                total += RandomAccess.Read(spill, into.Slice(total, count), position - memoryLimit);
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
