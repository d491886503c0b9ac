/*
 * Resolves what several layout elements on one node report into a single size. Disabled components
 * and negative values are skipped, then the highest priority wins, and the larger value wins
 * between equal priorities. Minimum, preferred and flexible sizes are resolved independently, so
 * one element may decide the preferred size while another decides the minimum. The results come
 * from the elements' last calculation, so they are current only after the inputs for that axis
 * have been gathered.
 */
namespace Quillomar.Ui;

/// <summary>Reads the combined layout sizes of a node from its layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(Node node, int axis) => Get(node, axis, 0, 0f);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(Node node, int axis) =>
        MathF.Max(Get(node, axis, 0, 0f), Get(node, axis, 1, 0f));

    public static float GetFlexibleSize(Node node, int axis) => Get(node, axis, 2, 0f);

    /// <summary>Minimum, preferred (never below the minimum) and flexible sizes in one pass over the elements.</summary>
    public static void GetSizes(Node node, int axis, out float min, out float preferred, out float flexible)
    {
        min = 0f;
        preferred = 0f;
        flexible = 0f;
        // Each size tracks its own winning priority, so an element with an opinion on only one of
        // them leaves the other two to its neighbours.
        int minPriority = int.MinValue, preferredPriority = int.MinValue, flexiblePriority = int.MinValue;
        foreach (var component in node.ComponentList)
        {
            if (component is not ILayoutElement element || !component.Enabled) continue;
            var priority = element.LayoutPriority;
            Take(element.GetMinSize(axis), priority, ref min, ref minPriority);
            Take(element.GetPreferredSize(axis), priority, ref preferred, ref preferredPriority);
            Take(element.GetFlexibleSize(axis), priority, ref flexible, ref flexiblePriority);
        }
        // Done after the loop, because the minimum and the preferred size may come from different
        // elements.
        preferred = MathF.Max(min, preferred);
    }

    private static void Take(float value, int priority, ref float best, ref int bestPriority)
    {
        if (value < 0f) return;
        // Priority outranks magnitude: a group reporting 200 at priority 0 loses to an element
        // reporting 80 at priority 1, whichever comes first.
        if (priority > bestPriority)
        {
            best = value;
            bestPriority = priority;
        }
        else if (priority == bestPriority && value > best)
        {
            best = value;
        }
    }

    private static float Get(Node node, int axis, int which, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        foreach (var component in node.ComponentList)
        {
            if (component is not ILayoutElement element || !component.Enabled) continue;
            var value = which switch
            {
                0 => element.GetMinSize(axis),
                1 => element.GetPreferredSize(axis),
                _ => element.GetFlexibleSize(axis),
            };
            // Skipped before priorities are compared, so a high-priority element without an
            // opinion cannot hide a lower one that has one.
            if (value < 0f) continue;
            if (element.LayoutPriority > bestPriority)
            {
                best = value;
                bestPriority = element.LayoutPriority;
            }
            else if (element.LayoutPriority == bestPriority && value > best)
            {
                best = value;
            }
        }
        return best;
    }
}
