namespace Quillomar.Ui;

/// <summary>The layout roots of one tree that wait for a pass; held by the tree's root node.</summary>
internal sealed class LayoutQueue
{
    private readonly List<Node> pending = [];
    private readonly List<Node> working = [];

    public int Count => pending.Count;

    public void Add(Node node)
    {
        if (!pending.Contains(node)) pending.Add(node);
    }

    public void Rebuild(Node root)
    {
        // Outer roots first, so an inner one already laid out by its ancestor's pass is skipped as clean.
        while (pending.Count > 0)
        {
            working.Clear();
            working.AddRange(pending);
            pending.Clear();
            working.Sort((a, b) => Depth(a).CompareTo(Depth(b)));
            foreach (var node in working)
                if (!node.IsDestroyed && node.Root == root && node.ActiveInHierarchy)
                    LayoutRebuilder.Rebuild(node);
        }
        working.Clear();
    }

    private static int Depth(Node node)
    {
        var depth = 0;
        for (var n = node.Parent; n != null; n = n.Parent) depth++;
        return depth;
    }
}
