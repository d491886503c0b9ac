/*
 * Stores a rectangle as a corner and a size and derives its edges, overlap and bounding box from
 * them. Intersect and Bounds work on edges and return through FromEdges, which turns them back
 * into a size.
 */
using System.Globalization;
using System.Numerics;

namespace Quillomar.Ui;

/// <summary>An axis-aligned rectangle; y grows downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    /// <summary>
    /// Edges are not reordered: a right edge left of the left one gives a negative width, which
    /// IsEmpty reports as empty.
    /// </summary>
    public static RectF FromEdges(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);

    /// <summary>
    /// All four edges count as inside, so a point on the border shared by two neighbours is in
    /// both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public RectF Intersect(RectF other)
    {
        var left = MathF.Max(Left, other.Left);
        var top = MathF.Max(Top, other.Top);
        var right = MathF.Min(Right, other.Right);
        var bottom = MathF.Min(Bottom, other.Bottom);
        // Rectangles that merely touch count as not meeting. For example, (0, 0, 10, 10) and (6,
        // 4, 10, 10) overlap in (6, 4, 4, 6).
        return right <= left || bottom <= top ? new RectF(left, top, 0f, 0f) : FromEdges(left, top, right, bottom);
    }

    /// <summary>The bounding box of four points.</summary>
    public static RectF Bounds(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => FromEdges(
        MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X:0.##}, {Y:0.##}, {Width:0.##}×{Height:0.##})");
}
