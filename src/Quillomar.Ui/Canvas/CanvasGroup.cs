namespace Quillomar.Ui;

/// <summary>
/// Fades a subtree (<see cref="Alpha"/>), makes its controls inert (<see cref="Interactable"/>)
/// or lets the pointer pass through it (<see cref="BlocksPointer"/>). Settings multiply with
/// the groups above unless <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : NodeComponent
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksPointer { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>True when no enabled group on the node or above it makes the subtree inert.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var group = n.GetComponent<CanvasGroup>();
            if (group is not { Enabled: true }) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) return true;
        }
        return true;
    }

    /// <summary>The alpha a node draws with: the product of the groups above it.</summary>
    public static float EffectiveAlpha(Node node)
    {
        var alpha = 1f;
        for (var n = node; n != null; n = n.Parent)
        {
            var group = n.GetComponent<CanvasGroup>();
            if (group is not { Enabled: true }) continue;
            alpha *= group.Alpha;
            if (group.IgnoreParentGroups) break;
        }
        return alpha;
    }
}
