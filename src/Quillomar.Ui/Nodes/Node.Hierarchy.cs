namespace Quillomar.Ui;

public sealed partial class Node
{
    /// <summary>Creates a child node at the end of the sibling order.</summary>
    public Node AddChild(string name = "Node")
    {
        var child = new Node(name);
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves the node under another parent (or out of any tree), at <paramref name="index"/> or last.</summary>
    public void SetParent(Node? parent, int index = -1)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (parent != null && (parent == this || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own subtree.");
        var wasActive = ActiveInHierarchy;
        TreeChanged();
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent.MarkLayoutDirtyFromChild();
        }
        Parent = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent.children.Count) parent.children.Add(this);
            else parent.children.Insert(index, this);
        }
        InvalidateGeometry(true);
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) NotifyActivation(isActive);
        parent?.MarkLayoutDirtyFromChild();
        MarkLayoutDirty();
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves the node within its siblings; later siblings draw in front.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var siblings = Parent.children;
        var current = siblings.IndexOf(this);
        index = Math.Clamp(index, 0, siblings.Count - 1);
        if (index == current) return;
        siblings.RemoveAt(current);
        siblings.Insert(index, this);
        TreeChanged();
        Parent.MarkLayoutDirtyFromChild();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Removes the node and its subtree; components hear OnDisable (if active) then OnDestroy.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        TreeChanged();
        if (ActiveInHierarchy) NotifyActivation(false);
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent.MarkLayoutDirtyFromChild();
            Parent = null;
        }
        DestroySubtree();
    }

    /// <summary>Destroys every child.</summary>
    public void DestroyChildren()
    {
        for (var i = children.Count - 1; i >= 0; i--) children[i].Destroy();
    }

    private void DestroySubtree()
    {
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            child.Parent = null;
            child.DestroySubtree();
        }
        children.Clear();
        foreach (var component in components) component.InvokeDestroy();
        IsDestroyed = true;
    }

    /// <summary>Visits the active subtree in drawing order (parent before children).</summary>
    public void VisitActive(Action<Node> visit)
    {
        if (!activeSelf) return;
        visit(this);
        foreach (var child in children) child.VisitActive(visit);
    }
}
