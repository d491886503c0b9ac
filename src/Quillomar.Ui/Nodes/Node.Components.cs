namespace Quillomar.Ui;

public sealed partial class Node
{
    private readonly List<NodeComponent> components = [];

    public IReadOnlyList<NodeComponent> Components => components;

    internal List<NodeComponent> ComponentList => components;

    /// <summary>Attaches a new component of type T and returns it.</summary>
    public T AddComponent<T>() where T : NodeComponent, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller (one not attached elsewhere).</summary>
    public T AddComponent<T>(T component) where T : NodeComponent
    {
        if (component.IsAttached) throw new InvalidOperationException($"{component.GetType().Name} is already attached.");
        components.Add(component);
        TreeChanged();
        component.Attach(this);
        MarkLayoutDirty();
        return component;
    }

    /// <summary>The first component of type T (class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
            if (component is T match) return match;
        return null;
    }

    /// <summary>The existing component of type T, else a new one.</summary>
    public T GetOrAddComponent<T>() where T : NodeComponent, new() => GetComponent<T>() ?? AddComponent<T>();

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var component in components)
            if (component is T match) into.Add(match);
    }

    /// <summary>The nearest component of type T on this node or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node != null; node = node.Parent)
            if (node.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>Every component of type T in the subtree, in drawing order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Collect(this, found, includeInactive);
        return found;

        static void Collect(Node node, List<T> into, bool includeInactive)
        {
            if (!includeInactive && !node.activeSelf) return;
            node.GetComponents(into);
            foreach (var child in node.children) Collect(child, into, includeInactive);
        }
    }

    public bool RemoveComponent(NodeComponent component)
    {
        if (!components.Remove(component)) return false;
        TreeChanged();
        if (component.Enabled && ActiveInHierarchy) component.InvokeDisable();
        component.InvokeDestroy();
        MarkLayoutDirtyFromChild();
        return true;
    }
}
