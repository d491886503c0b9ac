namespace Quillomar.Ui;

/// <summary>Runs layout passes: sizes are gathered bottom-up and applied top-down, horizontal axis first.</summary>
public static class LayoutRebuilder
{
    [ThreadStatic] private static int depth;

    /// <summary>True while a pass runs; changes made by the pass itself mark nothing dirty.</summary>
    public static bool IsRebuilding => depth > 0;

    /// <summary>Lays out the subtree of <paramref name="node"/> now, whether stale or not.</summary>
    public static void ForceRebuild(Node node) => Rebuild(node);

    internal static void Rebuild(Node root)
    {
        depth++;
        try
        {
            for (var axis = 0; axis < 2; axis++)
            {
                CalculateInputs(root, axis);
                ApplyControllers(root, axis);
            }
        }
        finally
        {
            depth--;
        }
    }

    private static void CalculateInputs(Node node, int axis)
    {
        if (!node.ActiveSelf) return;
        foreach (var child in node.ChildList) CalculateInputs(child, axis);
        foreach (var component in node.ComponentList)
            if (component is ILayoutElement element && component.Enabled) element.CalculateLayoutInput(axis);
    }

    private static void ApplyControllers(Node node, int axis)
    {
        if (!node.ActiveSelf) return;
        // A node sizes itself (fitter) before placing its children (group).
        foreach (var component in node.ComponentList)
            if (component is ILayoutController controller and not LayoutGroup && component.Enabled) controller.SetLayout(axis);
        foreach (var component in node.ComponentList)
            if (component is LayoutGroup group && component.Enabled) group.SetLayout(axis);
        foreach (var child in node.ChildList) ApplyControllers(child, axis);
    }
}
