namespace Quillomar.Ui;

/// <summary>The layout roots of one tree that wait for a pass; held by the tree's root node.</summary>
internal sealed class LayoutQueue
{
    private readonly List<Node> _pending = [];
    private readonly List<Node> _working = [];

    public int Count => _pending.Count;

    public void Add(Node node)
    {
        if (!_pending.Contains(node)) _pending.Add(node);
    }

    public void Rebuild(Node root)
    {
        // Outer roots first, so an inner one already laid out by its ancestor's pass is skipped as clean.
        while (_pending.Count > 0)
        {
            _working.Clear();
            _working.AddRange(_pending);
            _pending.Clear();
            _working.Sort((a, b) => Depth(a).CompareTo(Depth(b)));
            foreach (var node in _working)
                if (!node.IsDestroyed && node.Root == root && node.ActiveInHierarchy)
                    LayoutRebuilder.Rebuild(node);
        }
        _working.Clear();
    }

    private static int Depth(Node node)
    {
        var depth = 0;
        for (var n = node.Parent; n != null; n = n.Parent) depth++;
        return depth;
    }
}
