using System.Text.Json;

namespace Quillomar.Platform.Services;

/// <summary>One named value of an analytics event: text, double, 64-bit or 32-bit integer.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value);

/// <summary>
/// Analytics stand-in: events and screen views go, one JSON line each, to a local file under the data folder,
/// tagged with the random install id as user id. Two destinations share the file, told apart by "to":
/// "services" (the services' analytics) and "runtime" (the runtime's own analytics).
/// Safe to call from any thread.
/// </summary>
public sealed class AnalyticsService(JsonLinesLog log, string userId)
{
    public const string ScreenViewEvent = "screen_view", ScreenNameParameter = "screen_name", ScreenClassParameter = "screen_class";

    public JsonLinesLog Log { get; } = log;
    public string UserId { get; set; } = userId;

    /// <summary>An event without parameters.</summary>
    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, string parameter, string value) => LogEvent(name, [new(parameter, value)]);
    public void LogEvent(string name, string parameter, double value) => LogEvent(name, [new(parameter, value)]);
    public void LogEvent(string name, string parameter, long value) => LogEvent(name, [new(parameter, value)]);
    public void LogEvent(string name, string parameter, int value) => LogEvent(name, [new(parameter, value)]);

    /// <summary>An event with a prepared list of parameters.</summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Write("services", "event", name, parameters.Select(p => new KeyValuePair<string, object?>(p.Name, p.Value)));

    /// <summary>The standard screen-view event; a null class is written as null.</summary>
    public void LogScreenView(string screenName, string? screenClass) =>
        Write("services", "event", ScreenViewEvent,
            [new(ScreenNameParameter, screenName), new(ScreenClassParameter, screenClass)]);

    /// <summary>A custom event of the runtime's analytics, with optional data.</summary>
    public void LogRuntimeEvent(string name, IReadOnlyDictionary<string, object?>? data = null) =>
        Write("runtime", "event", name, data ?? new Dictionary<string, object?>());

    /// <summary>A screen visit of the runtime's analytics, with optional data.</summary>
    public void LogRuntimeScreenVisit(string screenName, IReadOnlyDictionary<string, object?>? data = null) =>
        Write("runtime", "screen_visit", screenName, data ?? new Dictionary<string, object?>());

    private void Write(string destination, string kind, string name, IEnumerable<KeyValuePair<string, object?>> values)
    {
        var user = UserId;
        Log.Append(writer =>
        {
            writer.WriteString("to", destination);
            writer.WriteString("kind", kind);
            writer.WriteString("name", name);
            writer.WriteString("user", user);
            writer.WriteStartObject("params");
            foreach (var (key, value) in values) WriteValue(writer, key, value);
            writer.WriteEndObject();
        });
    }

    internal static void WriteValue(Utf8JsonWriter writer, string key, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNull(key); break;
            case string s: writer.WriteString(key, s); break;
            case int i: writer.WriteNumber(key, i); break;
            case long l: writer.WriteNumber(key, l); break;
            case double d when double.IsFinite(d): writer.WriteNumber(key, d); break;
            case float f when float.IsFinite(f): writer.WriteNumber(key, f); break;
            case bool b: writer.WriteBoolean(key, b); break;
            default: writer.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }
}
