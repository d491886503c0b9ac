namespace Quillomar.Runtime;

public sealed partial class SceneObject
{
    private readonly List<Behaviour> behaviours = [];

    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    /// <summary>
    /// Adds a new behaviour. When the object is active its Awake and then OnEnable run before this returns;
    /// Start runs at the beginning of the next frame.
    /// </summary>
    public T AddBehaviour<T>() where T : Behaviour, new()
    {
        MainThread.Assert("SceneObject.AddBehaviour");
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object \"{Name}\".");
        }
        var behaviour = new T();
        behaviour.Attach(this, world);
        behaviours.Add(behaviour);
        world.AddBehaviour(behaviour);
        behaviour.RefreshState();
        return behaviour;
    }

    /// <summary>The first live behaviour of this type (or implementing this interface) on the object.</summary>
    public T? GetBehaviour<T>() where T : class
    {
        foreach (var behaviour in behaviours)
        {
            if (behaviour is T found && behaviour.IsAlive)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first such behaviour on this object or anywhere below it, depth first.</summary>
    public T? GetBehaviourInChildren<T>() where T : class
    {
        var own = GetBehaviour<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in children)
        {
            var found = child.GetBehaviourInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    internal void RemoveBehaviour(Behaviour behaviour) => behaviours.Remove(behaviour);
}
