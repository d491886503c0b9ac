namespace Quillomar.Ui;

/// <summary>Clips the drawing and the pointer hits of the node's descendants to its rectangle.</summary>
public sealed class RectMask : NodeComponent
{
    /// <summary>The world rectangle children are clipped to (axis-aligned bounds when rotated).</summary>
    public RectF ClipRect => Node.WorldRect;
}
