namespace Quillomar.Ui;

// Layout invalidation: a change that can alter a layout marks the outermost layout controller
// that depends on it; the tree's root keeps the marked ones until the next layout pass.
public sealed partial class Node
{
    private LayoutQueue? layoutQueue;

    internal bool HasLayoutGroup
    {
        get
        {
            foreach (var component in components)
                if (component is LayoutGroup { Enabled: true }) return true;
            return false;
        }
    }

    internal bool HasLayoutController
    {
        get
        {
            foreach (var component in components)
                if (component is ILayoutController && component.Enabled) return true;
            return false;
        }
    }

    /// <summary>Says this node's layout (or its parent group's) is stale; recomputed at the next layout pass.</summary>
    public void MarkLayoutDirty()
    {
        if (LayoutRebuilder.IsRebuilding || IsDestroyed) return;
        var target = this;
        if (!HasLayoutController)
        {
            if (Parent == null || !Parent.HasLayoutGroup) return;
            target = Parent;
        }
        while (target.Parent is { } parent && parent.HasLayoutGroup) target = parent;
        target.Root.LayoutQueue.Add(target);
    }

    /// <summary>Recomputes every stale layout in this node's tree now.</summary>
    public void UpdateLayout() => Root.layoutQueue?.Rebuild(Root);

    /// <summary>True when some layout in this tree waits for a pass.</summary>
    public bool HasPendingLayout => Root.layoutQueue is { Count: > 0 };

    internal LayoutQueue LayoutQueue => layoutQueue ??= new LayoutQueue();

    private void MarkLayoutDirtyFromChild()
    {
        if (HasLayoutGroup) MarkLayoutDirty();
    }

    private void MarkLayoutDirtyFromChildSize()
    {
        if (HasLayoutGroup) MarkLayoutDirty();
    }
}
