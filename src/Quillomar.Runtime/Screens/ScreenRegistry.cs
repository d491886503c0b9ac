using System.Collections;

namespace Quillomar.Runtime;

/// <summary>A screen's recipe: optional preparation spread over frames, then the build of its objects.</summary>
internal sealed record ScreenDefinition(string Name, Action Build, Func<IProgress<float>, IEnumerator>? Prepare);

internal sealed class ScreenRegistry
{
    public readonly Dictionary<string, ScreenDefinition> Definitions = new(StringComparer.Ordinal);

    public string? Current { get; set; }

    public Action<string>? Loaded;
}
