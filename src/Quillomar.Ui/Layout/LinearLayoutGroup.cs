/*
 * Lays out children one after another along the main axis and side by side with the group's edges
 * across it. CalculateAxis turns the children's sizes into the group's own totals, which a parent
 * or fitter may use to size this node. SetLayout then compares the size the node actually received
 * with those totals and shares out the difference. Both steps read children through ChildSizes, so
 * the totals and the placement agree on what each child asks for.
 */
namespace Quillomar.Ui;

/// <summary>
/// Places children in a row or a column. Sizes between minimum and preferred are shared out
/// proportionally; space beyond the preferred sizes goes to flexible children.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool controlWidth, controlHeight, expandWidth, expandHeight, reverse;

    protected abstract bool IsVertical { get; }

    public float Spacing { get => spacing; set => Set(ref spacing, value); }

    /// <summary>The group sets its children's widths from their layout sizes (else it keeps them).</summary>
    public bool ChildControlWidth { get => controlWidth; set => Set(ref controlWidth, value); }
    public bool ChildControlHeight { get => controlHeight; set => Set(ref controlHeight, value); }

    /// <summary>Children count as flexible along the axis, sharing spare space.</summary>
    public bool ChildForceExpandWidth { get => expandWidth; set => Set(ref expandWidth, value); }
    public bool ChildForceExpandHeight { get => expandHeight; set => Set(ref expandHeight, value); }

    /// <summary>Places the last child first.</summary>
    public bool ReverseArrangement { get => reverse; set => Set(ref reverse, value); }

    public override void SetLayout(int axis) => SetChildrenAlongAxis(axis);

    protected override void CalculateAxis(int axis)
    {
        var padding = Padding.Along(axis);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True for a column's widths and a row's heights, where children share the same space and
        // the largest one decides, instead of their sizes adding up.
        var across = IsVertical != (axis == 1);
        foreach (var child in LaidOutChildren)
        {
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // Every child added a gap after itself, so the last is removed: three children of 50 with
        // spacing 10 need 170, plus padding.
        if (!across && LaidOutChildren.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        SetTotals(axis, totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        var size = Axis(Node.Size, axis);
        var controls = axis == 0 ? controlWidth : controlHeight;
        var alignment = ChildAlignment.Fraction(axis);
        var across = IsVertical != (axis == 1);
        var inner = size - Padding.Along(axis);
        var count = LaidOutChildren.Count;
        if (across)
        {
            for (var i = 0; i < count; i++)
            {
                var child = LaidOutChildren[i];
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // A child gets the inner space but not less than its minimum, and not more than
                // its preferred size unless it is flexible. With 200 inside, a child of minimum 50
                // and preferred 120 gets 120, or 200 when flexible. The inner Max keeps the upper
                // bound from falling below the lower one, which Math.Clamp rejects with an
                // exception.
                var space = Math.Clamp(inner, min, flexible > 0f ? MathF.Max(min, size) : preferred);
                var start = StartOffset(axis, space);
                if (controls) SetChildAlongAxis(child, axis, start, space);
                else SetChildAlongAxis(child, axis, start + (space - Axis(child.Size, axis)) * alignment);
            }
            return;
        }

        var position = Padding.Start(axis);
        var totalMin = GetMinSize(axis);
        var totalPreferred = GetPreferredSize(axis);
        var totalFlexible = GetFlexibleSize(axis);
        var flexibleShare = 0f;
        var surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            // With no flexible child the whole run is shifted by the alignment; otherwise the
            // surplus is split by weight. A surplus of 100 over weights 1 and 3 gives 25 and 75.
            // Padding is subtracted here because StartOffset adds it again.
            if (totalFlexible == 0f) position = StartOffset(axis, totalPreferred - Padding.Along(axis));
            else flexibleShare = surplus / totalFlexible;
        }
        // How far each child grows from minimum towards preferred. A size of 150 between totals of
        // 100 and 200 gives 0.5, so a child with 40 and 100 gets 70. Below the total minimum it
        // stays 0 and the children overflow; equal totals are handled first to avoid dividing by
        // zero.
        var minToPreferred = totalMin == totalPreferred ? 0f : Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        for (var n = 0; n < count; n++)
        {
            var child = LaidOutChildren[reverse ? count - 1 - n : n];
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minToPreferred + flexible * flexibleShare;
            if (controls) SetChildAlongAxis(child, axis, position, childSize);
            else SetChildAlongAxis(child, axis, position + (childSize - Axis(child.Size, axis)) * alignment);
            // Advances by the slot, not by the child's own size, so uncontrolled children in
            // expanded slots stay evenly spread.
            position += childSize + spacing;
        }
    }

    private void ChildSizes(Node child, int axis, out float min, out float preferred, out float flexible)
    {
        var controls = axis == 0 ? controlWidth : controlHeight;
        var expand = axis == 0 ? expandWidth : expandHeight;
        if (controls)
        {
            LayoutUtility.GetSizes(child, axis, out min, out preferred, out flexible);
        }
        else
        {
            // The current size serves as both minimum and preferred, so the slot never shrinks
            // below it.
            min = Axis(child.Size, axis);
            preferred = min;
            flexible = 0f;
        }
        // Expansion gives a weight of at least 1 and keeps a larger one. It applies to
        // uncontrolled children too, widening their slot but not the child.
        if (expand) flexible = MathF.Max(flexible, 1f);
    }
}

/// <summary>Places children left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Places children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => true;
}
