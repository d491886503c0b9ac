/*
 * Applies the size that LayoutUtility resolves for this node, separately for each axis. During a
 * pass, LayoutRebuilder runs it before any layout group on the same node, so the group places its
 * children inside the size already fitted.
 */
namespace Quillomar.Ui;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own node to the minimum or preferred size its layout elements report.</summary>
public sealed class ContentSizeFitter : NodeComponent, ILayoutController
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    public FitMode HorizontalFit { get => horizontalFit; set => Set(ref horizontalFit, value); }
    public FitMode VerticalFit { get => verticalFit; set => Set(ref verticalFit, value); }

    public void SetLayout(int axis)
    {
        var fit = axis == 0 ? horizontalFit : verticalFit;
        if (fit == FitMode.Unconstrained) return;
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(Node, axis) : LayoutUtility.GetPreferredSize(Node, axis);
        Node.SetSize(axis, size);
    }

    protected internal override void OnEnable() => Node.MarkLayoutDirty();

    private void Set(ref FitMode field, FitMode value)
    {
        // Assigning the same mode again costs no layout pass, and a mode set before attachment is
        // only stored.
        if (field == value) return;
        field = value;
        if (IsAttached) Node.MarkLayoutDirty();
    }
}
