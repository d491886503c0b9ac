using System.Numerics;

namespace Quillomar.Ui;

/// <summary>
/// An anti-aliased shape in the node's rectangle: a rectangle, rounded rectangle, circle, ring
/// (a circle's outline) or a line between two points given as fractions of the rectangle.
/// Sizes are interface units.
/// </summary>
public sealed class Shape : Graphic
{
    public ShapeKind Kind { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>Outline width for rectangles and rings, and a line's width; 0 fills the shape.</summary>
    public float Thickness { get; set; }

    /// <summary>Line start as a fraction of the rectangle (0,0 = top-left).</summary>
    public Vector2 LineStart { get; set; } = new(0f, 0.5f);

    public Vector2 LineEnd { get; set; } = new(1f, 0.5f);

    public override void Draw(in DrawContext context)
    {
        var color = DrawColor(context, Color);
        if (color.A <= 0f) return;
        var rect = Node.Rect;
        var transform = Node.LocalToWorld;
        var scale = PixelScale;
        var quad = Quad.From(rect, transform);
        if (Kind == ShapeKind.Line)
        {
            var from = Vector2.Transform(rect.Position + LineStart * rect.Size, transform);
            var to = Vector2.Transform(rect.Position + LineEnd * rect.Size, transform);
            context.Renderer.DrawShape(new ShapeDraw(Node, Kind, quad, color, 0f, MathF.Max(Thickness, 0.01f) * scale, from, to));
            return;
        }
        var thickness = Kind == ShapeKind.Ring ? MathF.Max(Thickness, 1f) : Thickness;
        context.Renderer.DrawShape(new ShapeDraw(Node, Kind, quad, color, CornerRadius * scale, thickness * scale));
    }

    public override bool HitsLocalPoint(Vector2 local)
    {
        var rect = Node.Rect;
        if (Kind is not (ShapeKind.Circle or ShapeKind.Ring)) return rect.Contains(local);
        var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        return Vector2.DistanceSquared(local, rect.Center) <= radius * radius;
    }
}
