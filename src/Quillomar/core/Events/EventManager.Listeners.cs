namespace Quillomar.Core;

public sealed partial class EventManager
{
    /// <summary>A custom listener: receives the raiser's string-to-string payload.</summary>
    public delegate void CustomAction(Dictionary<string, string> payload);

    // Lists are copy-on-write arrays: a raise walks the array it found, so listeners added or removed
    // during delivery take effect from the next raise without copying on every raise.
    private Dictionary<string, Action[]>? eventDictionary;
    private Dictionary<string, CustomAction[]>? eventDictionaryCustom;

    public static void StartListening(string eventName, Action listener) =>
        Instance?.Subscribe(Instance.eventDictionary!, eventName, listener);

    /// <summary>Removes one occurrence; never creates a bus (a new bus holds no listeners anyway).</summary>
    public static void StopListening(string eventName, Action listener)
    {
        if (Existing() is { } bus)
        {
            bus.Unsubscribe(bus.eventDictionary!, eventName, listener);
        }
    }

    public static void TriggerEvent(string eventName)
    {
        var bus = Instance;
        if (bus is null || !bus.eventDictionary!.TryGetValue(eventName, out var listeners))
        {
            return;
        }

        foreach (var listener in listeners)
        {
            listener();
        }
    }

    public static void StartListeningCustom(string eventName, CustomAction listener) =>
        Instance?.Subscribe(Instance.eventDictionaryCustom!, eventName, listener);

    public static void StopListeningCustom(string eventName, CustomAction listener)
    {
        if (Existing() is { } bus)
        {
            bus.Unsubscribe(bus.eventDictionaryCustom!, eventName, listener);
        }
    }

    /// <summary>Calls every custom listener with the same dictionary object; the bus does not keep it.</summary>
    public static void TriggerEventCustom(string eventName, Dictionary<string, string> payload)
    {
        var bus = Instance;
        if (bus is null || !bus.eventDictionaryCustom!.TryGetValue(eventName, out var listeners))
        {
            return;
        }

        foreach (var listener in listeners)
        {
            listener(payload);
        }
    }

    private void Subscribe<T>(Dictionary<string, T[]> map, string eventName, T listener)
        where T : Delegate
    {
        map[eventName] = map.TryGetValue(eventName, out var list) ? [.. list, listener] : [listener];
    }

    private void Unsubscribe<T>(Dictionary<string, T[]> map, string eventName, T listener)
        where T : Delegate
    {
        if (!map.TryGetValue(eventName, out var list))
        {
            return;
        }

        // Delegates compare by target and method, so a fresh delegate for the same pair removes the old one.
        var index = Array.LastIndexOf(list, listener);
        if (index < 0)
        {
            return;
        }

        map[eventName] = [.. list[..index], .. list[(index + 1)..]];
    }
}
