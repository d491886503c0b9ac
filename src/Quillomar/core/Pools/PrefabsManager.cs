using Quillomar.Runtime;

namespace Quillomar.Core.Pools;

/// <summary>The registry from a name to an interface template, through which the interface kit looks templates up.</summary>
public sealed class PrefabsManager : Behaviour
{
    private static PrefabsManager? instance;

    public List<MaterialPrefab> Prefabs = [];

    public static PrefabsManager Instance => Behaviours.FindOrCreate(ref instance, "PrefabsManager");

    /// <summary>The template of the first entry of that exact name; none when there is none.</summary>
    public SceneObject? Get(string name) => Prefabs.Find(p => p.Name == name)?.Go;
}
