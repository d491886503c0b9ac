using System.Globalization;
using System.Text.Json;
using Quillomar.Platform.Net;

namespace Quillomar.Platform.Services;

/// <summary>The state of the last fetch.</summary>
public enum RemoteFetchStatus
{
    NoFetchYet,
    Success,
    Failure,
    Pending,
}

/// <summary>Why the last fetch failed.</summary>
public enum RemoteFetchFailure
{
    None,
    Error,
    Throttled,
}

/// <summary>
/// Remote configuration: in-app defaults, a fetch of a JSON document from the content server (an object of
/// key to value; strings are kept as they are, numbers and booleans as their text, objects and arrays as their
/// compact JSON), and activation, which makes the fetched values current. Values are read as text, bool,
/// double or long. Tasks complete on the thread pool; the application continues on its main thread.
/// </summary>
public sealed class RemoteConfigService(IHttpFetcher fetcher, TimeProvider? clock = null)
{
    public const long MaxDocumentBytes = 256 * 1024;
    private readonly TimeProvider clock = clock ?? TimeProvider.System;
    private readonly Lock gate = new();
    private Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? fetched;

    public RemoteFetchStatus LastFetchStatus { get; private set; }
    public RemoteFetchFailure LastFetchFailure { get; private set; }
    public string LastFetchError { get; private set; } = "";
    public DateTimeOffset LastFetchTime { get; private set; }

    /// <summary>Until when fetches are refused; this stand-in never throttles, so it stays in the past.</summary>
    public DateTimeOffset ThrottledEndTime { get; private set; }

    /// <summary>Installs the in-app defaults (replacing earlier ones); values are kept as their invariant text.</summary>
    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object?> values)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
            if (value is not null) texts[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        lock (gate) defaults = texts;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Fetches the document unless the last successful fetch is younger than <paramref name="cacheExpiration"/>
    /// (zero: always fetch). Never throws; the outcome is also in <see cref="LastFetchStatus"/>.
    /// </summary>
    public async Task<RemoteFetchStatus> FetchAsync(Uri documentUrl, TimeSpan cacheExpiration, CancellationToken cancellation = default)
    {
        lock (gate)
        {
            if (LastFetchStatus == RemoteFetchStatus.Success && fetched is not null && cacheExpiration > TimeSpan.Zero
                && clock.GetUtcNow() - LastFetchTime < cacheExpiration)
                return RemoteFetchStatus.Success;
            LastFetchStatus = RemoteFetchStatus.Pending;
        }
        var result = await fetcher.GetAsync(documentUrl, new FetchRequest { MaxBytes = MaxDocumentBytes }, cancellation).ConfigureAwait(false);
        string error;
        if (result.IsSuccess)
        {
            try
            {
                var values = ParseDocument(result.Body);
                lock (gate)
                {
                    fetched = values;
                    LastFetchTime = clock.GetUtcNow();
                    LastFetchFailure = RemoteFetchFailure.None;
                    LastFetchError = "";
                    return LastFetchStatus = RemoteFetchStatus.Success;
                }
            }
            catch (Exception e) when (e is JsonException or InvalidDataException)
            {
                error = "the configuration document is not a JSON object: " + e.Message;
            }
        }
        else
        {
            error = result.State == FetchState.Finished ? $"the server answered {result.StatusCode} {result.ReasonPhrase}" : result.ErrorMessage;
        }
        lock (gate)
        {
            LastFetchFailure = RemoteFetchFailure.Error;
            LastFetchError = error;
            return LastFetchStatus = RemoteFetchStatus.Failure;
        }
    }

    /// <summary>Makes the last fetched values current; true when a fetched set was waiting.</summary>
    public Task<bool> ActivateAsync()
    {
        lock (gate)
        {
            if (fetched is null) return Task.FromResult(false);
            active = fetched;
            fetched = null;
            return Task.FromResult(true);
        }
    }

    /// <summary>The active value of a key, else its default, else an empty static value.</summary>
    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ConfigValueSource.Remote);
            if (defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ConfigValueSource.Default);
            return new ConfigValue(null, ConfigValueSource.Static);
        }
    }

    /// <summary>All keys that have a default or an active value.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get { lock (gate) return defaults.Keys.Union(active.Keys).Order(StringComparer.Ordinal).ToArray(); }
    }

    private static Dictionary<string, string> ParseDocument(byte[] body)
    {
        using var document = JsonDocument.Parse(body);
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the root is not an object");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            values[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString()!,
                JsonValueKind.Null => "",
                JsonValueKind.Object or JsonValueKind.Array => JsonSerializer.Serialize(property.Value, PlatformJsonContext.Default.JsonElement),
                _ => property.Value.GetRawText(),
            };
        }
        return values;
    }
}
