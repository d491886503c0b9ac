/*
 * Pairs a name with its template; PrefabsManager.Get matches the name exactly.
 */
using Quillomar.Runtime;

namespace Quillomar.Core.Pools;

/// <summary>One registered interface template.</summary>
public sealed class MaterialPrefab
{
    public string Name = string.Empty;
    public SceneObject? Go;
}
