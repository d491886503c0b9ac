namespace Quillomar.Platform.Services;

/// <summary>One push message: sender, topic, notification title and body, and string data entries in file order.</summary>
public sealed record PushMessage(
    string MessageId,
    string? From,
    string? Topic,
    string? Title,
    string? Body,
    IReadOnlyList<KeyValuePair<string, string>> Data);
