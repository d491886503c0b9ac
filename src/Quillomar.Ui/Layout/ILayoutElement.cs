namespace Quillomar.Ui;

/// <summary>
/// A component that states how large its node wants to be along an axis (0 = horizontal,
/// 1 = vertical). A negative value means "no opinion"; among a node's elements the highest
/// <see cref="LayoutPriority"/> with an opinion wins.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Computes the sizes of one axis; horizontal is asked before vertical, children before parents.</summary>
    void CalculateLayoutInput(int axis);

    float GetMinSize(int axis);

    float GetPreferredSize(int axis);

    float GetFlexibleSize(int axis);

    int LayoutPriority { get; }
}

/// <summary>A component that sets sizes and positions: its own (a fitter) or its children's (a group).</summary>
public interface ILayoutController
{
    /// <summary>Applies the layout of one axis; horizontal first, parents before children.</summary>
    void SetLayout(int axis);
}
