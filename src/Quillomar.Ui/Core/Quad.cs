using System.Numerics;

namespace Quillomar.Ui;

/// <summary>Four corners of a transformed rectangle, clockwise from the top-left, in pixels.</summary>
public readonly record struct Quad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft)
{
    /// <summary>The rectangle <paramref name="rect"/> (local units) taken through <paramref name="transform"/>.</summary>
    public static Quad From(RectF rect, in Matrix3x2 transform) => new(
        Vector2.Transform(new Vector2(rect.Left, rect.Top), transform),
        Vector2.Transform(new Vector2(rect.Right, rect.Top), transform),
        Vector2.Transform(new Vector2(rect.Right, rect.Bottom), transform),
        Vector2.Transform(new Vector2(rect.Left, rect.Bottom), transform));

    public RectF Bounds => RectF.Bounds(TopLeft, TopRight, BottomRight, BottomLeft);

    /// <summary>True when the edges run along the axes (no rotation), so the quad equals its bounds.</summary>
    public bool IsAxisAligned =>
        MathF.Abs(TopLeft.Y - TopRight.Y) < 1e-3f && MathF.Abs(TopLeft.X - BottomLeft.X) < 1e-3f;

    /// <summary>Rotation of the top edge, in radians clockwise.</summary>
    public float Angle => MathF.Atan2(TopRight.Y - TopLeft.Y, TopRight.X - TopLeft.X);

    public float Width => Vector2.Distance(TopLeft, TopRight);
    public float Height => Vector2.Distance(TopLeft, BottomLeft);
}
