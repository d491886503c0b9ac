using System.Text.Json.Serialization;

namespace Quillomar.Core.Net;

/// <summary>A push message shown as an alert: a JSON object with "title" and "body"; other members are ignored.</summary>
public sealed class NotificationDialogAlertMessage
{
    [JsonPropertyName("title")]
    public string? title { get; set; }

    [JsonPropertyName("body")]
    public string? body { get; set; }
}
