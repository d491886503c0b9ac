using System.Collections.Concurrent;

namespace Quillomar.Audio.Engine;

/// <summary>Handles of every live object. Handles count up from 1 and are never reused; lookups take no lock.</summary>
internal static class HandleTable
{
    private static readonly ConcurrentDictionary<int, AudioObject> Objects = new();
    private static int last;

    public static int NewHandle() => Interlocked.Increment(ref last);

    public static int Add(AudioObject item)
    {
        var handle = NewHandle();
        item.Handle = handle;
        Objects[handle] = item;
        return handle;
    }

    public static void Remove(AudioObject item) => Objects.TryRemove(new KeyValuePair<int, AudioObject>(item.Handle, item));

    /// <summary>The live object of type T; throws <see cref="AudioFailure"/> with Handle otherwise.</summary>
    public static T Get<T>(int handle) where T : AudioObject
    {
        if (handle != 0 && Objects.TryGetValue(handle, out var item) && item is T typed && !item.IsFreed)
            return typed;
        throw new AudioFailure(AudioError.Handle, $"handle {handle} is not a live {typeof(T).Name}");
    }

    public static bool TryGet<T>(int handle, out T item) where T : AudioObject
    {
        if (handle != 0 && Objects.TryGetValue(handle, out var found) && found is T typed && !found.IsFreed)
        {
            item = typed;
            return true;
        }
        item = null!;
        return false;
    }

    public static List<AudioObject> Snapshot() => [.. Objects.Values];
}
