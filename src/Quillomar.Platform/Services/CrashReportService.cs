namespace Quillomar.Platform.Services;

/// <summary>
/// Crash-report stand-in: log lines, custom keys, the user id and non-fatal errors go, one JSON line each, to a
/// local file under the data folder. A non-fatal record carries the current user id, custom keys and the log
/// lines since the previous record, as a crash service would attach them. Safe to call from any thread.
/// </summary>
public sealed class CrashReportService(JsonLinesLog log, string userId)
{
    private const int KeptLogLines = 64;
    private readonly Lock gate = new();
    private readonly Dictionary<string, string> customKeys = new(StringComparer.Ordinal);
    private readonly Queue<string> recentLogs = new();
    private string userId = userId;

    public JsonLinesLog Log { get; } = log;

    public string UserId
    {
        get { lock (gate) return userId; }
    }

    /// <summary>Adds a line to the log attached to the next non-fatal record.</summary>
    public void AddLog(string message)
    {
        lock (gate)
        {
            if (recentLogs.Count == KeptLogLines) recentLogs.Dequeue();
            recentLogs.Enqueue(message);
        }
        Log.Append(w => { w.WriteString("kind", "log"); w.WriteString("message", message); });
    }

    public void SetUserId(string id)
    {
        lock (gate) userId = id;
        Log.Append(w => { w.WriteString("kind", "user_id"); w.WriteString("user", id); });
    }

    public void SetCustomKey(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (gate) customKeys[key] = value;
        Log.Append(w => { w.WriteString("kind", "custom_key"); w.WriteString("key", key); w.WriteString("value", value); });
    }

    /// <summary>The custom keys set so far.</summary>
    public IReadOnlyDictionary<string, string> CustomKeys
    {
        get { lock (gate) return new Dictionary<string, string>(customKeys); }
    }

    /// <summary>Records a non-fatal error with what is known at this moment.</summary>
    public void RecordNonFatal(Exception error)
    {
        string user;
        KeyValuePair<string, string>[] keys;
        string[] logs;
        lock (gate)
        {
            user = userId;
            keys = customKeys.ToArray();
            logs = recentLogs.ToArray();
            recentLogs.Clear();
        }
        Log.Append(w =>
        {
            w.WriteString("kind", "non_fatal");
            w.WriteString("user", user);
            w.WriteString("type", error.GetType().FullName);
            w.WriteString("message", error.Message);
            if (error.StackTrace is { } stack) w.WriteString("stack", stack);
            w.WriteStartObject("keys");
            foreach (var (key, value) in keys) w.WriteString(key, value);
            w.WriteEndObject();
            w.WriteStartArray("logs");
            foreach (var line in logs) w.WriteStringValue(line);
            w.WriteEndArray();
        });
    }
}
