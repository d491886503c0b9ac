namespace Quillomar.Ui;

/// <summary>
/// One element of the interface tree: a rectangle placed inside its parent's rectangle by anchors,
/// pivot, position and size, with components (graphics, layout, controls) attached. Children draw
/// after (in front of) their parent, later siblings in front of earlier ones. Main thread only.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> children = [];
    private bool activeSelf = true;
    private static int treeVersion;

    /// <summary>
    /// Goes up whenever any tree gains, loses or reorders a node or component, or shows or hides a
    /// node, so per-frame walks can keep what they found (the canvas's updating components) until then.
    /// </summary>
    internal static int TreeVersion => Volatile.Read(ref treeVersion);

    internal static void TreeChanged() => Interlocked.Increment(ref treeVersion);

    public Node(string name = "Node") => Name = name;

    public string Name { get; set; }

    /// <summary>Free slot for the owner's data (a row model, a view holder).</summary>
    public object? Tag { get; set; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => children;

    // For walks that run every frame: a List enumerates without allocating.
    internal List<Node> ChildList => children;

    public int ChildCount => children.Count;

    public bool IsDestroyed { get; private set; }

    /// <summary>The top of this node's tree.</summary>
    public Node Root
    {
        get
        {
            var node = this;
            while (node.Parent != null) node = node.Parent;
            return node;
        }
    }

    /// <summary>The canvas this node's tree belongs to, or null for a detached tree.</summary>
    public Canvas? Canvas => Root.canvas;

    internal Canvas? _canvasRoot { set => canvas = value; }

    private Canvas? canvas;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active: only then is it drawn, laid out and hit.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var node = this; node != null; node = node.Parent)
                if (!node.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>Shows or hides the node and its subtree; components hear OnEnable/OnDisable when the effective state changes.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        TreeChanged();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) NotifyActivation(isActive);
        Parent?.MarkLayoutDirtyFromChild();
    }

    public Node? FindChild(string name)
    {
        foreach (var child in children)
            if (child.Name == name) return child;
        return null;
    }

    /// <summary>A descendant by a slash-separated path of names ("Header/Title").</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.FindChild(part);
            if (node == null) return null;
        }
        return node;
    }

    public bool IsDescendantOf(Node ancestor)
    {
        for (var node = Parent; node != null; node = node.Parent)
            if (node == ancestor) return true;
        return false;
    }

    public override string ToString() => Parent == null ? Name : $"{Parent}/{Name}";

    private void NotifyActivation(bool active)
    {
        foreach (var component in components)
        {
            if (!component.Enabled) continue;
            if (active) component.InvokeEnable();
            else component.InvokeDisable();
        }
        foreach (var child in children)
            if (child.activeSelf) child.NotifyActivation(active);
    }
}
