using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillomar.Content.Sources;

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, WriteIndented = true)]
[JsonSerializable(typeof(List<PackSource>))]
[JsonSerializable(typeof(List<TrackSource>))]
internal sealed partial class SourcesJsonContext : JsonSerializerContext;
