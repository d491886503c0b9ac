using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quillomar.Platform.Storage;

/// <summary>
/// Encrypted key-value save data: typed values (bool, int, float, double, long, string, lists, dictionaries and
/// records) under case-sensitive string keys, all in one file. The file is read once into memory; reads and
/// writes touch only the memory copy until <see cref="Save"/>.
/// Meant for the main thread; a lock makes a single write from a worker task safe as well.
/// Failures throw <see cref="SaveStoreException"/> (except <see cref="TryGetValue{T}"/>); a missing key is not a failure.
/// </summary>
public sealed partial class SaveStore
{
    private readonly SaveStoreOptions options;
    private readonly JsonSerializerOptions json;
    private readonly Lock gate = new();
    private Dictionary<string, SaveEntry>? entries;
    private SaveOpenResult openResult;

    public SaveStore(SaveStoreOptions options)
    {
        this.options = options;
        json = options.Json is { } given ? new JsonSerializerOptions(given) : new JsonSerializerOptions();
        if (json.TypeInfoResolver is null) json.TypeInfoResolver = new DefaultJsonTypeInfoResolver();
        // Plain records keep their data in public fields; leaving them out would save an empty object.
        json.IncludeFields = true;
        json.MakeReadOnly();
    }

    /// <summary>Raised after the file has been written, on the thread that called <see cref="Save"/>.</summary>
    public event Action? Saved;

    public string FilePath => options.FilePath;

    /// <summary>How opening went; <see cref="SaveOpenStatus.NotOpened"/> before the first operation.</summary>
    public SaveOpenStatus Status => openResult.Status;

    /// <summary>The store has a memory copy to read and write.</summary>
    public bool IsOpen => openResult.IsOpen;

    /// <summary>Whether the key holds a value.</summary>
    public bool KeyExists(string key)
    {
        lock (gate) return Entries().ContainsKey(key);
    }

    /// <summary>The value under <paramref name="key"/>, or the type's default when the key is missing.</summary>
    public T? GetValue<T>(string key) => GetValueOrDefault<T?>(key, default);

    /// <summary>The value under <paramref name="key"/>, or <paramref name="fallback"/> when the key is missing.</summary>
    /// <exception cref="SaveStoreException">The store is unavailable, or the key holds another type.</exception>
    public T GetValueOrDefault<T>(string key, T fallback)
    {
        SaveEntry? entry;
        lock (gate)
        {
            if (!Entries().TryGetValue(key, out entry)) return fallback;
        }
        return Decode<T>(key, entry);
    }

    /// <summary>Never throws: false (and the default) when the key is missing, of another type or unreadable.</summary>
    public bool TryGetValue<T>(string key, [MaybeNullWhen(false)] out T value)
    {
        try
        {
            lock (gate)
            {
                if (EnsureOpened() && entries!.TryGetValue(key, out var entry))
                {
                    value = Decode<T>(key, entry);
                    return true;
                }
            }
        }
        catch (SaveStoreException)
        {
        }
        value = default;
        return false;
    }

    /// <summary>Stores a value in memory, creating the key or replacing what it held (of any type).</summary>
    public void SetValue<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var entry = Encode(key, value);
        lock (gate) Entries()[key] = entry;
    }

    /// <summary>Removes the key; true when it existed.</summary>
    public bool DeleteKeyIfExists(string key)
    {
        lock (gate) return Entries().Remove(key);
    }

    /// <summary>The keys of the memory copy; empty when the store is unavailable.</summary>
    public IReadOnlyList<string> GetAllKeys()
    {
        lock (gate) return EnsureOpened() ? entries!.Keys.ToArray() : [];
    }

    /// <summary>Removes every key from the memory copy; the file follows at the next save.</summary>
    public void ClearAll()
    {
        lock (gate) Entries().Clear();
    }

    private Dictionary<string, SaveEntry> Entries() =>
        EnsureOpened() ? entries! : throw new SaveStoreException(SaveStoreError.Unavailable,
            "the save store is unavailable: " + (openResult.Message.Length > 0 ? openResult.Message : openResult.Status.ToString()));

    private T Decode<T>(string key, SaveEntry entry)
    {
        if (entry.Tag != SaveTypeTag<T>.Value)
            throw new SaveStoreException(SaveStoreError.WrongType,
                $"the key {key} holds {entry.Tag}, not {SaveTypeTag<T>.Value}");
        if (entry.Json is null) return (T)entry.Primitive!;
        try
        {
            return JsonSerializer.Deserialize<T>(entry.Json, json)!;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new SaveStoreException(SaveStoreError.Encoding, $"the key {key} cannot be read as {typeof(T).Name}: {e.Message}", e);
        }
    }

    private SaveEntry Encode<T>(string key, T value)
    {
        if (SaveTypeTag<T>.IsPrimitive) return new SaveEntry(SaveTypeTag<T>.Value, value, null);
        try
        {
            return new SaveEntry(SaveTypeTag<T>.Value, null, JsonSerializer.SerializeToUtf8Bytes(value, json));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new SaveStoreException(SaveStoreError.Encoding, $"the key {key} cannot store {typeof(T).Name}: {e.Message}", e);
        }
    }
}
