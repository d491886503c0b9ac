using System.Numerics;

namespace Quillomar.Ui;

/// <summary>
/// Base of the components that place a node's active children (those not marked to be ignored).
/// As a layout element it reports the sizes its children need, so groups nest and fitters size them.
/// </summary>
public abstract class LayoutGroup : NodeComponent, ILayoutElement, ILayoutController
{
    private Padding padding;
    private Alignment childAlignment = Alignment.UpperLeft;
    private readonly Vector2[] totals = new Vector2[3]; // min, preferred, flexible; X/Y per axis
    protected readonly List<Node> LaidOutChildren = [];

    public Padding Padding { get => padding; set => Set(ref padding, value); }

    public Alignment ChildAlignment { get => childAlignment; set => Set(ref childAlignment, value); }

    public int LayoutPriority => 0;

    public float GetMinSize(int axis) => Axis(totals[0], axis);
    public float GetPreferredSize(int axis) => Axis(totals[1], axis);
    public float GetFlexibleSize(int axis) => Axis(totals[2], axis);

    public virtual void CalculateLayoutInput(int axis)
    {
        if (axis == 0) CollectChildren();
        CalculateAxis(axis);
    }

    public abstract void SetLayout(int axis);

    protected abstract void CalculateAxis(int axis);

    protected internal override void OnEnable() => Node.MarkLayoutDirty();

    protected internal override void OnDisable() => Node.Parent?.MarkLayoutDirty();

    protected internal override void OnCloned() => LaidOutChildren.Clear();

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        SetAxis(ref totals[0], axis, min);
        SetAxis(ref totals[1], axis, preferred);
        SetAxis(ref totals[2], axis, flexible);
    }

    /// <summary>Offset of content of the given length from the start edge, by the child alignment.</summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        var required = requiredWithoutPadding + Padding.Along(axis);
        var surplus = Axis(Node.Size, axis) - required;
        return Padding.Start(axis) + surplus * ChildAlignment.Fraction(axis);
    }

    /// <summary>Places a child along an axis at <paramref name="position"/> from the start edge, optionally sizing it.</summary>
    protected static void SetChildAlongAxis(Node child, int axis, float position, float? size = null) =>
        child.PlaceAlongAxis(axis, position, size);

    protected static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    protected static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (IsAttached) Node.MarkLayoutDirty();
    }

    private void CollectChildren()
    {
        LaidOutChildren.Clear();
        foreach (var child in Node.ChildList)
        {
            if (!child.ActiveSelf) continue;
            if (child.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true }) continue;
            LaidOutChildren.Add(child);
        }
    }
}
