/*
 * Gives inbox message files a nullable shape that PushMessaging parses and caps, through a
 * generated context that RemoteConfigService also uses to turn nested values into compact JSON.
 */
using System.Text.Json.Serialization;

namespace Quillomar.Platform.Services;

/// <summary>A message file of the push inbox.</summary>
internal sealed class PushMessageFile
{
    public string? From { get; set; }
    /// <summary>
    /// Null skips the subscription check, so the message is always delivered.
    /// </summary>
    public string? Topic { get; set; }
    public PushNotificationFile? Notification { get; set; }
    /// <summary>
    /// Values must be JSON strings or null; a number such as 5 throws JsonException and the file is
    /// rejected.
    /// </summary>
    public Dictionary<string, string>? Data { get; set; }
}

internal sealed class PushNotificationFile
{
    public string? Title { get; set; }
    public string? Body { get; set; }
}

/// <summary>Source-generated JSON for the platform's own small records.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(PushMessageFile))]
[JsonSerializable(typeof(System.Text.Json.JsonElement))]
internal sealed partial class PlatformJsonContext : JsonSerializerContext;
