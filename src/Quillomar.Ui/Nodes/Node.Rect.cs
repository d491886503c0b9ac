using System.Numerics;

namespace Quillomar.Ui;

// The rectangle of a node, in interface units, y downwards. Anchors are fractions of the parent's
// rectangle (0,0 = its top-left corner); with both anchors equal the node has a fixed size
// (SizeDelta), with them apart it stretches and SizeDelta is added to the anchored span.
public sealed partial class Node
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 scale = Vector2.One;
    private float rotation;

    // Cached geometry, recomputed on read after any change above or in an ancestor.
    private bool geometryDirty = true;
    private RectF rect;
    private Matrix3x2 localToWorld;
    private Matrix3x2 worldToLocal;

    public Vector2 AnchorMin { get => anchorMin; set => SetRectField(ref anchorMin, value, true); }
    public Vector2 AnchorMax { get => anchorMax; set => SetRectField(ref anchorMax, value, true); }
    public Vector2 Pivot { get => pivot; set => SetRectField(ref pivot, value, false); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => SetRectField(ref anchoredPosition, value, false); }
    public Vector2 SizeDelta { get => sizeDelta; set => SetRectField(ref sizeDelta, value, true); }
    public Vector2 Scale { get => scale; set => SetRectField(ref scale, value, false); }

    /// <summary>Rotation about the pivot in degrees, clockwise on screen.</summary>
    public float Rotation
    {
        get => rotation;
        set
        {
            if (rotation == value) return;
            rotation = value;
            InvalidateGeometry(false);
        }
    }

    /// <summary>The node's rectangle in its own space (origin at the pivot).</summary>
    public RectF Rect
    {
        get
        {
            UpdateGeometry();
            return rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Own space to world (pixel) space.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            UpdateGeometry();
            return localToWorld;
        }
    }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            UpdateGeometry();
            return worldToLocal;
        }
    }

    /// <summary>The rectangle's corners in world space, clockwise from the top-left.</summary>
    public Quad WorldCorners => Quad.From(Rect, LocalToWorld);

    /// <summary>The axis-aligned bounds of the world corners.</summary>
    public RectF WorldRect => WorldCorners.Bounds;

    /// <summary>A world (pixel) point in this node's own space, origin at the pivot.</summary>
    public Vector2 WorldToLocalPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    public Vector2 LocalToWorldPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    /// <summary>True when the world point lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => Rect.Contains(WorldToLocalPoint(world));

    /// <summary>Sets both anchors and the offsets of the rectangle's edges from them (left/top, right/bottom).</summary>
    public void SetAnchorsAndOffsets(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        SizeDelta = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + SizeDelta * Pivot;
    }

    /// <summary>Stretches to fill the parent with the given inset on every side.</summary>
    public void Stretch(float inset = 0f) =>
        SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(inset), new Vector2(-inset));

    /// <summary>Sets the size along one axis (0 = x) whatever the anchors, as a layout group does.</summary>
    public void SetSize(int axis, float size)
    {
        var parentSize = Parent?.Size ?? Vector2.Zero;
        var delta = sizeDelta;
        var span = axis == 0 ? (anchorMax.X - anchorMin.X) * parentSize.X : (anchorMax.Y - anchorMin.Y) * parentSize.Y;
        if (axis == 0) delta.X = size - span; else delta.Y = size - span;
        SizeDelta = delta;
    }

    public void SetSize(Vector2 size)
    {
        SetSize(0, size.X);
        SetSize(1, size.Y);
    }

    /// <summary>Offset of the left/top edge from the anchor-min point.</summary>
    public Vector2 OffsetMin => anchoredPosition - sizeDelta * pivot;

    /// <summary>Offset of the right/bottom edge from the anchor-max point.</summary>
    public Vector2 OffsetMax => anchoredPosition + sizeDelta * (Vector2.One - pivot);

    /// <summary>
    /// Layout groups' placement along one axis: both anchors at the parent's start edge, the
    /// rectangle's start <paramref name="position"/> from it, optionally a new size; one invalidation.
    /// </summary>
    internal void PlaceAlongAxis(int axis, float position, float? size)
    {
        var anchorMin = this.anchorMin;
        var anchorMax = this.anchorMax;
        var delta = sizeDelta;
        var anchored = anchoredPosition;
        if (axis == 0)
        {
            anchorMin.X = anchorMax.X = 0f;
            if (size is { } w) delta.X = w;
            anchored.X = position + delta.X * pivot.X;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = 0f;
            if (size is { } h) delta.Y = h;
            anchored.Y = position + delta.Y * pivot.Y;
        }
        var sizeChanged = delta != sizeDelta || anchorMin != this.anchorMin || anchorMax != this.anchorMax;
        if (!sizeChanged && anchored == anchoredPosition) return;
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        sizeDelta = delta;
        anchoredPosition = anchored;
        InvalidateGeometry(sizeChanged);
    }

    private void SetRectField(ref Vector2 field, Vector2 value, bool affectsSize)
    {
        if (field == value) return;
        field = value;
        InvalidateGeometry(affectsSize);
        if (affectsSize && !LayoutRebuilder.IsRebuilding)
        {
            if (HasLayoutController) MarkLayoutDirty();
            Parent?.MarkLayoutDirtyFromChildSize();
        }
    }

    // Invariant: a dirty node has only dirty descendants, so the walk stops at the first dirty one.
    private void InvalidateGeometry(bool sizeChanged)
    {
        if (sizeChanged && !LayoutRebuilder.IsRebuilding && HasLayoutController) MarkLayoutDirty();
        if (geometryDirty && !sizeChanged) return;
        geometryDirty = true;
        foreach (var child in children)
        {
            var stretches = child.anchorMin != child.anchorMax;
            child.InvalidateGeometry(sizeChanged && stretches);
        }
    }

    private void UpdateGeometry()
    {
        if (!geometryDirty) return;
        var parentRect = Parent?.Rect ?? default;
        var span = new Vector2(parentRect.Width, parentRect.Height);
        var anchorMinPoint = parentRect.Position + anchorMin * span;
        var anchorMaxPoint = parentRect.Position + anchorMax * span;
        var size = (anchorMaxPoint - anchorMinPoint) + sizeDelta;
        var origin = Vector2.Lerp(anchorMinPoint, anchorMaxPoint, pivot) + anchoredPosition;
        rect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        var local = Matrix3x2.CreateScale(scale);
        if (rotation != 0f) local *= Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f));
        local *= Matrix3x2.CreateTranslation(origin);
        localToWorld = Parent == null ? local : local * Parent.LocalToWorld;
        // A node scaled to zero has no inverse; NaN makes every containment test fail instead of hitting at the origin.
        if (!Matrix3x2.Invert(localToWorld, out worldToLocal))
            worldToLocal = new Matrix3x2(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
        geometryDirty = false;
    }
}
