using System.Security.Cryptography;
using System.Text.Json;
using Quillomar.Platform.Storage;

namespace Quillomar.Platform.Services;

/// <summary>
/// Push messaging as a local inbox: a folder watched for "*.json" message files
/// ({"from", "topic", "notification": {"title", "body"}, "data": {key: text}}). A writer should create the
/// file under another name and rename it to "*.json" when complete. Each file is claimed by a rename before it
/// is read, so it is delivered once, then deleted; a file that is not a valid message moves to "rejected/".
/// A message with a topic is delivered only while that topic is subscribed; others are dropped.
/// Texts are capped in length. Events are raised on the thread that processes the inbox: the caller of
/// <see cref="Poll"/>/<see cref="Start"/>, or the folder watcher's thread.
/// </summary>
public sealed class PushMessaging : IDisposable
{
    public const int MaxFileBytes = 64 * 1024, MaxTitleLength = 200, MaxBodyLength = 4000, MaxDataLength = 8000;
    private const string TokenFileName = "push-token";

    private readonly string inbox;
    private readonly string stateFolder;
    private readonly Lock processing = new();
    private readonly Lock topicsGate = new();
    private readonly HashSet<string> topics = new(StringComparer.Ordinal);
    private FileSystemWatcher? watcher;

    public PushMessaging(string inboxFolder, string stateFolder)
    {
        inbox = Path.GetFullPath(inboxFolder);
        this.stateFolder = stateFolder;
    }

    public string InboxFolder => inbox;

    /// <summary>This install's registration token (random, kept in the state folder); empty before <see cref="Start"/>.</summary>
    public string Token { get; private set; } = "";

    /// <summary>Started; <see cref="IsWatching"/> tells whether new files are noticed by themselves or only by <see cref="Poll"/>.</summary>
    public bool IsStarted { get; private set; }

    public bool IsWatching => watcher is not null;

    public event Action<string>? TokenReceived;
    public event Action<PushMessage>? MessageReceived;
    public event Action<PlatformFault>? Faulted;

    public IReadOnlyCollection<string> Topics
    {
        get { lock (topicsGate) return topics.ToArray(); }
    }

    public Task SubscribeAsync(string topic)
    {
        lock (topicsGate) topics.Add(topic);
        return Task.CompletedTask;
    }

    public Task UnsubscribeAsync(string topic)
    {
        lock (topicsGate) topics.Remove(topic);
        return Task.CompletedTask;
    }

    /// <summary>Notifications are local on the desktop: always granted.</summary>
    public Task<bool> RequestPermissionAsync() => Task.FromResult(true);

    /// <summary>Creates the inbox, raises <see cref="TokenReceived"/>, delivers waiting messages and starts watching.</summary>
    public void Start()
    {
        if (IsStarted) return;
        Directory.CreateDirectory(inbox);
        Token = LoadOrCreateToken();
        TokenReceived?.Invoke(Token);
        IsStarted = true;
        try
        {
            watcher = new FileSystemWatcher(inbox, "*.json") { IncludeSubdirectories = false, NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite };
            watcher.Created += (_, _) => Poll();
            watcher.Renamed += (_, _) => Poll();
            watcher.Error += (_, _) => Poll();
            watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is IOException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            // Out of file-system watches (a per-user limit): messages still arrive through Poll.
            watcher?.Dispose();
            watcher = null;
            Faulted?.Invoke(new PlatformFault("PushMessaging Start", "the inbox cannot be watched; it is read only when polled", e));
        }
        Poll();
    }

    /// <summary>Delivers every message file now in the inbox; returns how many were delivered.</summary>
    public int Poll()
    {
        lock (processing)
        {
            int delivered = 0;
            string[] files;
            try
            {
                files = Directory.GetFiles(inbox, "*.json").Order(StringComparer.Ordinal).ToArray();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Faulted?.Invoke(new PlatformFault("PushMessaging Poll", "cannot read the inbox " + inbox, e));
                return 0;
            }
            foreach (var file in files)
                if (ProcessFile(file)) delivered++;
            return delivered;
        }
    }

    private bool ProcessFile(string file)
    {
        var claimed = Path.Combine(inbox, ".processing", Path.GetFileName(file));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(claimed)!);
            File.Move(file, claimed, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false; // gone already, or not ours to take
        }
        PushMessage? message;
        try
        {
            message = Parse(claimed);
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Reject(claimed, e);
            return false;
        }
        FileCleanup.TryDelete(claimed);
        bool subscribed;
        lock (topicsGate) subscribed = message.Topic is null || topics.Contains(message.Topic);
        if (!subscribed) return false;
        MessageReceived?.Invoke(message);
        return true;
    }

    private static PushMessage Parse(string path)
    {
        var info = new FileInfo(path);
        if (info.Length > MaxFileBytes) throw new InvalidDataException($"the message is over {MaxFileBytes} bytes");
        var file = JsonSerializer.Deserialize(File.ReadAllBytes(path), PlatformJsonContext.Default.PushMessageFile)
            ?? throw new InvalidDataException("the message is empty");
        var data = (file.Data ?? []).Select(p => new KeyValuePair<string, string>(p.Key, Cap(p.Value, MaxDataLength)!)).ToArray();
        return new PushMessage(Path.GetFileNameWithoutExtension(path), Cap(file.From, MaxTitleLength), Cap(file.Topic, MaxTitleLength),
            Cap(file.Notification?.Title, MaxTitleLength), Cap(file.Notification?.Body, MaxBodyLength), data);
    }

    private static string? Cap(string? text, int length) => text is null || text.Length <= length ? text : text[..length];

    private void Reject(string claimed, Exception error)
    {
        try
        {
            var rejected = Path.Combine(inbox, "rejected", Path.GetFileName(claimed));
            Directory.CreateDirectory(Path.GetDirectoryName(rejected)!);
            File.Move(claimed, rejected, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileCleanup.TryDelete(claimed);
        }
        Faulted?.Invoke(new PlatformFault("PushMessaging ProcessFile", Path.GetFileName(claimed) + " is not a valid message", error));
    }

    private string LoadOrCreateToken()
    {
        var path = Path.Combine(stateFolder, TokenFileName);
        try
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } existing) return existing;
            Directory.CreateDirectory(stateFolder);
            var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
            File.WriteAllText(path, token);
            return token;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
        }
    }

    public void Dispose()
    {
        watcher?.Dispose();
        watcher = null;
    }
}
