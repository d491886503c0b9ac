using System.Text.Json.Serialization;

namespace Quillomar.Core.Net;

/// <summary>One content server of a server list.</summary>
public sealed class ServerInfo
{
    [JsonPropertyName("ipAddress")]
    public string? ipAddress { get; set; }
}

/// <summary>The server list as the remote configuration carries it: {"Servers":[{"ipAddress":"…"}]}.</summary>
public sealed class ServersWrapper<T>
{
    [JsonPropertyName("Servers")]
    public T[] Servers { get; set; } = [];
}
