namespace Quillomar.Runtime;

/// <summary>Looking up live behaviours, and the find-or-create accessors of long-lived singletons.</summary>
public static class Behaviours
{
    /// <summary>True when the behaviour exists and has not been destroyed.</summary>
    public static bool IsAlive(Behaviour? behaviour) => behaviour is { IsAlive: true };

    /// <summary>The first live behaviour of this type (or implementing this interface) on an active object, in creation order.</summary>
    public static T? Find<T>(bool includeInactive = false) where T : class
    {
        var world = AppRuntime.World;
        if (world == null)
        {
            return null;
        }
        MainThread.Assert($"Behaviours.Find<{typeof(T).Name}>");
        foreach (var behaviour in world.Behaviours)
        {
            if (behaviour is T found && behaviour.IsAlive && (includeInactive || behaviour.Owner.ActiveInHierarchy))
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every live behaviour of this type on active objects (or on any, with <paramref name="includeInactive"/>).</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var all = new List<T>();
        var world = AppRuntime.World;
        if (world == null)
        {
            return all;
        }
        MainThread.Assert($"Behaviours.FindAll<{typeof(T).Name}>");
        foreach (var behaviour in world.Behaviours)
        {
            if (behaviour is T found && behaviour.IsAlive && (includeInactive || behaviour.Owner.ActiveInHierarchy))
            {
                all.Add(found);
            }
        }
        return all;
    }

    /// <summary>
    /// The held instance if alive; else one found among live objects; else none. The result is stored back in
    /// <paramref name="held"/>. Off the main thread only a live held instance can be returned.
    /// </summary>
    public static T? Find<T>(ref T? held) where T : Behaviour
    {
        if (IsAlive(held))
        {
            return held;
        }
        held = Find<T>();
        return held;
    }

    /// <summary>A live <typeparamref name="T"/> found among live objects, or a new object named <paramref name="name"/> carrying one.</summary>
    public static T FindOrCreate<T>(string name) where T : Behaviour, new()
    {
        T? held = null;
        return FindOrCreate(ref held, name);
    }

    /// <summary>
    /// The singleton accessor: the held instance if alive; else one found among live objects; else a new object
    /// named <paramref name="name"/> with the behaviour (its Awake runs before this returns). The result is
    /// stored back in <paramref name="held"/>. Creating is main-thread only, which is why start-up pre-creates
    /// every singleton before worker tasks run.
    /// </summary>
    public static T FindOrCreate<T>(ref T? held, string name) where T : Behaviour, new()
    {
        if (IsAlive(held))
        {
            return held!;
        }
        MainThread.Assert($"Creating the {typeof(T).Name} singleton");
        var found = Find<T>();
        if (found == null)
        {
            // The behaviour is registered before its Awake runs, so an accessor called from that Awake finds it.
            var created = SceneObject.Create(name);
            found = created.AddBehaviour<T>();
        }
        held = found;
        return found;
    }
}
