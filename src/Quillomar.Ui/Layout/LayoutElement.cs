/*
 * Holds fixed layout sizes that LayoutUtility weighs against those of the node's other layout
 * elements. Its default priority of 1 beats the 0 of a layout group on the same node, so a size
 * set here replaces the one computed from the children.
 */
namespace Quillomar.Ui;

/// <summary>Overrides a node's layout sizes; a negative value leaves the size to other elements.</summary>
public sealed class LayoutElement : NodeComponent, ILayoutElement
{
    private bool ignoreLayout;
    /// <summary>
    /// Starts at -1, meaning no opinion; 0 is a real size and does override a lower priority.
    /// </summary>
    private float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;

    /// <summary>The parent group leaves this node where it is.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set => Set(ref ignoreLayout, value); }
    public float MinWidth { get => minWidth; set => Set(ref minWidth, value); }
    public float MinHeight { get => minHeight; set => Set(ref minHeight, value); }
    public float PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }
    public float FlexibleWidth { get => flexibleWidth; set => Set(ref flexibleWidth, value); }
    public float FlexibleHeight { get => flexibleHeight; set => Set(ref flexibleHeight, value); }

    public int LayoutPriority { get; set; } = 1;

    /// <summary>
    /// Nothing to compute, as the sizes are assigned directly.
    /// </summary>
    public void CalculateLayoutInput(int axis) { }

    public float GetMinSize(int axis) => axis == 0 ? minWidth : minHeight;
    public float GetPreferredSize(int axis) => axis == 0 ? preferredWidth : preferredHeight;
    public float GetFlexibleSize(int axis) => axis == 0 ? flexibleWidth : flexibleHeight;

    private void Set<T>(ref T field, T value)
    {
        // Only a real change marks the layout dirty, and values set before attachment are just
        // stored for the first pass.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (IsAttached) Node.MarkLayoutDirty();
    }
}
