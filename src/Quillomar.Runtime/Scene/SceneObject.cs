namespace Quillomar.Runtime;

/// <summary>
/// A named node of the scene: it carries behaviours, an active flag and children. Made with
/// <see cref="Create"/>, ended with <see cref="Destroy(SceneObject?)"/>. Main thread only.
/// </summary>
public sealed partial class SceneObject
{
    private readonly RuntimeWorld world;
    private readonly List<SceneObject> children = [];
    private bool keptAcrossScreens;

    private SceneObject(RuntimeWorld world, string name)
    {
        this.world = world;
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>False once destroyed; a destroyed object ignores every further change.</summary>
    public bool IsAlive { get; private set; } = true;

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>True when this object or its top-level ancestor survives screen loads.</summary>
    public bool IsKeptAcrossScreens => Root.keptAcrossScreens;

    public SceneObject Root
    {
        get
        {
            var node = this;
            while (node.Parent != null)
            {
                node = node.Parent;
            }
            return node;
        }
    }

    /// <summary>Makes a new active object, top-level or under <paramref name="parent"/>.</summary>
    public static SceneObject Create(string name, SceneObject? parent = null)
    {
        var world = AppRuntime.RequireWorld();
        MainThread.Assert("SceneObject.Create");
        var created = new SceneObject(world, name);
        if (parent is { IsAlive: true })
        {
            created.Parent = parent;
            parent.children.Add(created);
        }
        else
        {
            world.Roots.Add(created);
        }
        created.ActiveInHierarchy = created.Parent?.ActiveInHierarchy ?? true;
        return created;
    }

    /// <summary>Keeps this object's whole top-level tree alive when another screen loads.</summary>
    public void KeepAcrossScreens() => Root.keptAcrossScreens = true;

    /// <summary>First direct child with this name, or none.</summary>
    public SceneObject? FindChild(string name) => children.FirstOrDefault(c => c.Name == name);

    public override string ToString() => Name;
}
