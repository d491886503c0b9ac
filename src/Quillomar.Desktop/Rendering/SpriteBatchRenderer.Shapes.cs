/*
 * Turns shape commands into corner sprites, stretched line sprites and whole-pixel fills, which
 * all land in the renderer's sprite queue. DrawShape records a command and builds it only when the
 * frame is not being replayed; CatchUp builds recorded commands later through DrawShapeNow, which
 * therefore must not record anything itself. DrawShapeNow sends lines, plain rectangles and turned
 * ones off early, and the rest meet in RoundedRect.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillomar.Ui;
using Color = Microsoft.Xna.Framework.Color;
using Vector2 = System.Numerics.Vector2;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Quillomar.Desktop.Rendering;

// Rounded rectangles and circles: four corner pieces from a quarter-disc texture (mirrored),
// joined by snapped straight pieces. Radii are whole pixels so the pieces meet without overlap.
internal sealed partial class SpriteBatchRenderer
{
    /// <summary>
    /// Colour for the Corner calls that follow; RoundedRect must set it before the first one.
    /// </summary>
    private Color cornerColor;

    public void DrawShape(in ShapeDraw draw)
    {
        // Compare before adding: current.Count is this command's index only until AddShape runs.
        // Replayed may also build everything recorded so far, so a command added earlier would be
        // drawn twice.
        var replayed = Replayed(replaying && previous.HasShape(current.Count, draw));
        current.AddShape(draw);
        if (!replayed) DrawShapeNow(draw);
    }

    private void DrawShapeNow(in ShapeDraw draw)
    {
        var color = Premultiply(draw.Color);
        // Only upright rounded rectangles, circles and rings get past this switch.
        switch (draw.Kind)
        {
            case ShapeKind.Line:
                DrawLine(draw.From, draw.To, draw.Thickness, color);
                return;
            case ShapeKind.Rect when draw.Destination.IsAxisAligned:
                if (draw.Thickness > 0f) Outline(Snap(draw.Destination.Bounds), draw.Thickness, color);
                else FillSnapped(draw.Destination.Bounds, color);
                return;
            // Turned rectangles (rounded ones lose their corners) are drawn as turned quads.
            case ShapeKind.Rect or ShapeKind.RoundedRect when !draw.Destination.IsAxisAligned:
                DrawQuad(shapes.Pixel, new Rectangle(0, 0, 1, 1), draw.Destination, color);
                return;
        }
        var bounds = Snap(draw.Destination.Bounds);
        var radius = draw.CornerRadius;
        if (draw.Kind is ShapeKind.Circle or ShapeKind.Ring)
        {
            // A circle takes the largest square centred in its bounds. For bounds 10 by 7 at the
            // origin, size is 7, the left edge is 1.5 rounded to 2, and the radius is 3.5.
            var size = MathF.Min(bounds.Width, bounds.Height);
            bounds = new RectF(MathF.Round(bounds.Center.X - size / 2f), MathF.Round(bounds.Center.Y - size / 2f), size, size);
            radius = size / 2f;
        }
        var thickness = draw.Kind == ShapeKind.Circle ? 0f : draw.Thickness;
        RoundedRect(bounds, radius, thickness, color);
    }

    private void RoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        // Limited to half the shorter side so opposite corners cannot overlap: a 20 by 9 rectangle
        // with radius 6 gets 4, leaving a one-pixel straight band between them.
        var r = (int)MathF.Min(MathF.Round(radius), MathF.Floor(MathF.Min(rect.Width, rect.Height) / 2f));
        if (r <= 0)
        {
            if (thickness > 0f) Outline(rect, thickness, color);
            else FillSnapped(rect, color);
            return;
        }
        // The texture is a filled quarter when thickness is 0 or at least r, and an outline
        // otherwise. The test before the straight pieces below has to agree with that choice.
        var corner = shapes.Corner(r, thickness);
        cornerColor = color;
        float l = rect.Left, t = rect.Top, rr = rect.Right, b = rect.Bottom;
        // The texture holds the top-left quarter; flips produce the other three.
        Corner(corner, l, t, r, SpriteEffects.None);
        Corner(corner, rr - r, t, r, SpriteEffects.FlipHorizontally);
        Corner(corner, l, b - r, r, SpriteEffects.FlipVertically);
        Corner(corner, rr - r, b - r, r, SpriteEffects.FlipHorizontally | SpriteEffects.FlipVertically);
        if (thickness > 0f && thickness < r)
        {
            var w = MathF.Max(1f, MathF.Round(thickness));
            FillSnapped(RectF.FromEdges(l + r, t, rr - r, t + w), color);
            FillSnapped(RectF.FromEdges(l + r, b - w, rr - r, b), color);
            FillSnapped(RectF.FromEdges(l, t + r, l + w, b - r), color);
            FillSnapped(RectF.FromEdges(rr - w, t + r, rr, b - r), color);
            return;
        }
        // Three bands that share no pixel, since overlaps would show as darker or denser areas in
        // a translucent colour. When the corners use up the full height, the middle band is empty
        // and FillSnapped drops it.
        FillSnapped(RectF.FromEdges(l + r, t, rr - r, t + r), color);
        FillSnapped(RectF.FromEdges(l, t + r, rr, b - r), color);
        FillSnapped(RectF.FromEdges(l + r, b - r, rr - r, b), color);
    }

    private void Corner(Texture2D texture, float x, float y, int size, SpriteEffects effects) =>
        Queue(texture, new XnaVector2(x, y), null, cornerColor, 0f, XnaVector2.Zero, XnaVector2.One, effects, new RectF(x, y, size, size));

    private void Outline(RectF rect, float thickness, Color color)
    {
        // At least one whole pixel, drawn inward from the edge. The side strips start below the
        // top strip and stop above the bottom one, so translucent corners are not blended twice.
        var w = MathF.Max(1f, MathF.Round(thickness));
        FillSnapped(RectF.FromEdges(rect.Left, rect.Top, rect.Right, rect.Top + w), color);
        FillSnapped(RectF.FromEdges(rect.Left, rect.Bottom - w, rect.Right, rect.Bottom), color);
        FillSnapped(RectF.FromEdges(rect.Left, rect.Top + w, rect.Left + w, rect.Bottom - w), color);
        FillSnapped(RectF.FromEdges(rect.Right - w, rect.Top + w, rect.Right, rect.Bottom - w), color);
    }

    private void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var delta = to - from;
        var length = delta.Length();
        // Without length there is no direction to draw in.
        if (length <= 0f) return;
        // Lines along an axis are rectangles and snap to whole pixels.
        if (MathF.Abs(delta.X) < 0.01f || MathF.Abs(delta.Y) < 0.01f)
        {
            var half = thickness / 2f;
            var rect = MathF.Abs(delta.Y) < 0.01f
                ? RectF.FromEdges(MathF.Min(from.X, to.X), from.Y - half, MathF.Max(from.X, to.X), from.Y + half)
                : RectF.FromEdges(from.X - half, MathF.Min(from.Y, to.Y), from.X + half, MathF.Max(from.Y, to.Y));
            FillSnapped(rect, color);
            return;
        }
        // The profile is one texel wide, stretched to the line's length and turned about the
        // middle of its left edge, which sits on the start point. Thickness 2 gives four rows with
        // coverage 0, 1, 1, 0, so height exceeds the thickness and the origin must use height.
        var profile = shapes.LineProfile(thickness, out var height);
        var angle = MathF.Atan2(delta.Y, delta.X);
        // Padding by the full height covers the turned sprite at any angle.
        var bounds = RectF.FromEdges(MathF.Min(from.X, to.X) - height, MathF.Min(from.Y, to.Y) - height,
            MathF.Max(from.X, to.X) + height, MathF.Max(from.Y, to.Y) + height);
        Queue(profile, new XnaVector2(from.X, from.Y), null, color, angle, new XnaVector2(0f, height / 2f),
            new XnaVector2(length, 1f), SpriteEffects.None, bounds);
    }

    /// <summary>
    /// Rounds edges, not position and size, so rectangles that share an edge still share it
    /// afterwards.
    /// </summary>
    private static RectF Snap(RectF rect) => RectF.FromEdges(MathF.Round(rect.Left), MathF.Round(rect.Top), MathF.Round(rect.Right), MathF.Round(rect.Bottom));
}
