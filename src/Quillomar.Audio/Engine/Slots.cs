namespace Quillomar.Audio.Engine;

/// <summary>
/// A fixed set of slots that any thread may fill or empty without a lock, and the mixing thread walks without
/// allocating: the containers of the audio path (device channels, mixer sources, syncs).
/// </summary>
internal sealed class Slots<T>(int capacity) where T : class
{
    private readonly T?[] items = new T?[capacity];

    public int Capacity => items.Length;

    public T? this[int index] => Volatile.Read(ref items[index]);

    public bool TryAdd(T item)
    {
        for (var i = 0; i < items.Length; i++)
            if (Interlocked.CompareExchange(ref items[i], item, null) == null)
                return true;
        return false;
    }

    public bool Remove(T item)
    {
        for (var i = 0; i < items.Length; i++)
            if (ReferenceEquals(Volatile.Read(ref items[i]), item) && Interlocked.CompareExchange(ref items[i], null, item) == item)
                return true;
        return false;
    }

    public bool Contains(T item)
    {
        for (var i = 0; i < items.Length; i++)
            if (ReferenceEquals(Volatile.Read(ref items[i]), item))
                return true;
        return false;
    }
}
