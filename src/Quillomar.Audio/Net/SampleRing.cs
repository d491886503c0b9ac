namespace Quillomar.Audio.Net;

/// <summary>
/// Single-producer, single-consumer ring of decoded samples. Neither side locks or allocates; the
/// producer may drop everything written so far (after a seek) by moving the discard mark.
/// </summary>
internal sealed class SampleRing(int capacity)
{
    private readonly float[] samples = new float[capacity];
    private long written;
    private long read;
    private long discardMark;

    public int Capacity => samples.Length;

    /// <summary>Samples waiting to be read.</summary>
    public int Count => (int)(Volatile.Read(ref written) - Math.Max(Volatile.Read(ref read), Volatile.Read(ref discardMark)));

    public int FreeSpace => samples.Length - (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Producer: copies as much as fits; returns the count copied.</summary>
    public int Write(ReadOnlySpan<float> data)
    {
        var count = Math.Min(data.Length, FreeSpace);
        var start = Volatile.Read(ref written);
        for (var i = 0; i < count; i++)
            samples[(start + i) % samples.Length] = data[i];
        Volatile.Write(ref written, start + count);
        return count;
    }

    /// <summary>Producer: everything written before now is skipped by the consumer.</summary>
    public void DiscardWritten() => Volatile.Write(ref discardMark, Volatile.Read(ref written));

    /// <summary>Consumer: copies what there is, at most the span's length; returns the count.</summary>
    public int Read(Span<float> into)
    {
        var start = Math.Max(Volatile.Read(ref read), Volatile.Read(ref discardMark));
        var count = (int)Math.Min(into.Length, Volatile.Read(ref written) - start);
        for (var i = 0; i < count; i++)
            into[i] = samples[(start + i) % samples.Length];
        Volatile.Write(ref read, start + count);
        return count;
    }
}
