using System.Text.Json.Serialization;

namespace Quillomar.Core.Net;

/// <summary>Source-generated JSON contracts of the small records the core reads and writes.</summary>
[JsonSourceGenerationOptions(WriteIndented = false, IncludeFields = true)]
[JsonSerializable(typeof(ServersWrapper<ServerInfo>))]
[JsonSerializable(typeof(NotificationDialogAlertMessage))]
[JsonSerializable(typeof(AppSettings))]
internal sealed partial class CoreJsonContext : JsonSerializerContext;
