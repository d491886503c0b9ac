using System.Globalization;

namespace Quillomar.Core;

/// <summary>
/// The payload convention of custom events: booleans as "1"/"0", numbers as invariant decimal text,
/// lists joined by ","; a reader falls back to its default when a key is missing or does not parse.
/// </summary>
public static class EventPayload
{
    public static string FromBool(bool value) => value ? "1" : "0";

    public static string FromInt(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string FromFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    public static string FromList(IEnumerable<string> items) => string.Join(",", items);

    public static string GetString(IReadOnlyDictionary<string, string>? payload, string key, string fallback) =>
        payload is not null && payload.TryGetValue(key, out var text) && text is not null ? text : fallback;

    public static bool GetBool(IReadOnlyDictionary<string, string>? payload, string key, bool fallback) =>
        GetString(payload, key, "") switch
        {
            "1" => true,
            "0" => false,
            _ => fallback,
        };

    public static int GetInt(IReadOnlyDictionary<string, string>? payload, string key, int fallback) =>
        int.TryParse(GetString(payload, key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : fallback;

    public static float GetFloat(IReadOnlyDictionary<string, string>? payload, string key, float fallback) =>
        float.TryParse(GetString(payload, key, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : fallback;

    public static List<string> GetList(IReadOnlyDictionary<string, string>? payload, string key) =>
        GetString(payload, key, "") is { Length: > 0 } text ? [.. text.Split(',')] : [];
}
