using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillomar.Content.Server;

/// <summary>The remote configuration the server hands out: its server list, pointing at itself.</summary>
public static class RemoteConfigJson
{
    /// <summary>{"Servers":[{"ipAddress":…},…]}, compact, as the application writes and reads server lists.</summary>
    public static string ServerList(IEnumerable<string> addresses)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("Servers");
            foreach (var address in addresses)
            {
                json.WriteStartObject();
                json.WriteString("ipAddress", address);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The configuration object: "server_ip_addresses" → the server list as a JSON text value.</summary>
    public static string Document(string address)
    {
        using var buffer = new MemoryStream();
        // Relaxed escaping keeps the nested quotes as \" rather than \u0022; both are valid JSON.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString(ContentServerPaths.ServerListKey, ServerList([address]));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
