namespace Quillomar.Core.Extensions;

/// <summary>Merges one dictionary into another, walking the added one in its own enumeration order.</summary>
public static class DictionaryExtensions
{
    /// <summary>Plain adds: a present key throws the duplicate-key error; pairs added before it stay.</summary>
    public static void AddRange<TKey, TValue>(this IDictionary<TKey, TValue> baseDictionary, IDictionary<TKey, TValue> dictionaryToAdd)
        where TKey : notnull =>
        ForEach(dictionaryToAdd, pair => baseDictionary.Add(pair.Key, pair.Value));

    /// <summary>Adds only the keys the base lacks; present keys keep their values.</summary>
    public static void AddRangeNewOnly<TKey, TValue>(this IDictionary<TKey, TValue> baseDictionary, IDictionary<TKey, TValue> dictionaryToAdd)
        where TKey : notnull =>
        ForEach(dictionaryToAdd, pair => baseDictionary.TryAdd(pair.Key, pair.Value));

    /// <summary>Stores every pair, replacing the values of present keys.</summary>
    public static void AddRangeOverride<TKey, TValue>(this IDictionary<TKey, TValue> baseDictionary, IDictionary<TKey, TValue> dictionaryToAdd)
        where TKey : notnull =>
        ForEach(dictionaryToAdd, pair => baseDictionary[pair.Key] = pair.Value);

    private static void ForEach<T>(IEnumerable<T> source, Action<T> action)
    {
        foreach (var item in source)
        {
            action(item);
        }
    }
}
