namespace Quillomar.Platform.Data;

/// <summary>
/// A data asset loaded on its first read and kept: every read returns the same object, and a failed load
/// gives one empty <typeparamref name="T"/> that is kept too. The loader runs once, on the first reader's thread.
/// </summary>
public sealed class DataAsset<T>(Func<T?> load) where T : class, new()
{
    private readonly Lock gate = new();
    private T? data;

    /// <summary>Whether the load has run.</summary>
    public bool IsLoadAttempted { get; private set; }

    /// <summary>The payload, loaded on first read.</summary>
    public T Data
    {
        get
        {
            if (IsLoadAttempted && data is not null) return data;
            lock (gate)
            {
                if (!IsLoadAttempted)
                {
                    data = load();
                    IsLoadAttempted = true;
                }
                return data ??= new T();
            }
        }
        set
        {
            lock (gate) data = value;
        }
    }
}
