namespace Quillomar.Audio.Engine;

/// <summary>Anything a handle names. Freed at most once; a freed object's handle is gone from the table for good.</summary>
internal abstract class AudioObject
{
    private int freed;

    public int Handle { get; set; }

    public bool IsFreed => Volatile.Read(ref freed) != 0;

    /// <summary>True for the one caller that frees the object.</summary>
    public bool MarkFreed() => Interlocked.Exchange(ref freed, 1) == 0;

    /// <summary>Frees the object and what it owns; safe from any thread, including callbacks.</summary>
    public abstract void Free();

    /// <summary>
    /// The part of a free that may wait (for a running callback, a decoding thread) and allocate: run at once when
    /// freed off the library's callback threads, else later on the release thread.
    /// </summary>
    public virtual void Release()
    {
    }
}
