/*
 * Turns a sprite, or a plain colour, into one or more draw calls on the renderer and reports the
 * sprite's size to layout. Draw settles the colour, rectangle and source region, then picks a path
 * by Type: DrawSliced sends up to nine pieces, DrawFilled a cut or radial image, and the rest a
 * single stretched one. Rectangles stay in the node's local units until Quad.From takes them
 * through the node's transform.
 */
using System.Numerics;

namespace Quillomar.Ui;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Draws a sprite (or a solid colour without one) tinted by <see cref="Graphic.Color"/>: stretched,
/// nine-sliced by the sprite's borders, or partly filled (horizontal, vertical, radial).
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? sprite;
    private float fillAmount = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (sprite == value) return;
            sprite = value;
            // The preferred size comes from the sprite, so a new one can change the layout; a
            // detached image has no layout to mark.
            if (IsAttached) Node.MarkLayoutDirty();
        }
    }

    public ImageType Type { get; set; }

    /// <summary>Keeps the sprite's width-to-height ratio, centred in the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Horizontal: 0 fills from the left, 1 from the right; vertical: 0 from the top, 1 from the bottom.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills go clockwise from the top (else anticlockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the node to the sprite's region.</summary>
    public void SetNativeSize()
    {
        // Uses the sprite's region, not the whole texture; without a sprite the node keeps its
        // size.
        if (sprite != null) Node.SetSize(sprite.Region.Size);
    }

    public override void Draw(in DrawContext context)
    {
        var color = DrawColor(context, Color);
        // The alpha here already includes the groups' alpha, so a fully faded image costs no draw
        // call.
        if (color.A <= 0f) return;
        var rect = Node.Rect;
        var transform = Node.LocalToWorld;
        var texture = sprite?.Texture;
        // Without a sprite the texture is null and a one-by-one region stands in as the source,
        // which Cut can still divide for filled images.
        var source = sprite?.Region ?? new RectF(0, 0, 1, 1);
        if (PreserveAspect && sprite != null && Type != ImageType.Sliced) rect = FitAspect(rect, source.Size);

        switch (Type)
        {
            // A sliced image whose sprite is missing or has no border falls to the default case
            // and is stretched whole; PreserveAspect does not apply to it even then.
            case ImageType.Sliced when sprite is { HasBorder: true }:
                DrawSliced(context.Renderer, rect, transform, color);
                break;
            case ImageType.Filled:
                DrawFilled(context.Renderer, texture, source, rect, transform, color);
                break;
            default:
                context.Renderer.DrawImage(new ImageDraw(Node, texture, source, Quad.From(rect, transform), color));
                break;
        }
    }

    private void DrawFilled(IRenderer renderer, UiTexture? texture, RectF source, RectF rect, Matrix3x2 transform, Color color)
    {
        if (fillAmount <= 0f) return;
        if (FillMethod == FillMethod.Radial360)
        {
            // A radial fill cannot be expressed as a smaller rectangle, so the full quad goes out
            // with the amount and direction for the renderer to apply.
            renderer.DrawImage(new ImageDraw(Node, texture, source, Quad.From(rect, transform), color, fillAmount, FillClockwise));
            return;
        }
        var horizontal = FillMethod == FillMethod.Horizontal;
        // Destination and source are cut by the same share, which uncovers the picture instead of
        // squeezing it. At 0.25 from the right, a rectangle 200 wide keeps its last 50 units and a
        // region 64 wide its last 16. Any origin other than 1 fills from the start.
        rect = Cut(rect, horizontal, fillAmount, FillOrigin == 1);
        source = Cut(source, horizontal, fillAmount, FillOrigin == 1);
        renderer.DrawImage(new ImageDraw(Node, texture, source, Quad.From(rect, transform), color));
    }

    private void DrawSliced(IRenderer renderer, RectF rect, Matrix3x2 transform, Color color)
    {
        // Draw calls this only after matching a sprite with a border, so the sprite is not null
        // here.
        var sprite = this.sprite!;
        var border = sprite.Border;
        // Borders shrink together when the rectangle is smaller than they are.
        var fitX = MathF.Min(1f, border.Horizontal > 0f ? rect.Width / border.Horizontal : 1f);
        var fitY = MathF.Min(1f, border.Vertical > 0f ? rect.Height / border.Vertical : 1f);
        Span<float> xs = [rect.Left, rect.Left + border.Left * fitX, rect.Right - border.Right * fitX, rect.Right];
        Span<float> ys = [rect.Top, rect.Top + border.Top * fitY, rect.Bottom - border.Bottom * fitY, rect.Bottom];
        var r = sprite.Region;
        // The source cuts keep the full border sizes, so shrunken corners show their whole artwork
        // scaled down rather than cropped.
        Span<float> us = [r.Left, r.Left + border.Left, r.Right - border.Right, r.Right];
        Span<float> vs = [r.Top, r.Top + border.Top, r.Bottom - border.Bottom, r.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var dest = RectF.FromEdges(xs[column], ys[row], xs[column + 1], ys[row + 1]);
                // Columns or rows without a border, or squeezed to nothing, have no area and are
                // skipped.
                if (dest.IsEmpty) continue;
                var source = RectF.FromEdges(us[column], vs[row], us[column + 1], vs[row + 1]);
                renderer.DrawImage(new ImageDraw(Node, sprite.Texture, source, Quad.From(dest, transform), color));
            }
        }
    }

    // The share of a rectangle along one axis, from its start or its end.
    private static RectF Cut(RectF rect, bool horizontal, float share, bool fromEnd)
    {
        if (horizontal)
        {
            var width = rect.Width * share;
            return rect with { X = fromEnd ? rect.Right - width : rect.X, Width = width };
        }
        var height = rect.Height * share;
        return rect with { Y = fromEnd ? rect.Bottom - height : rect.Y, Height = height };
    }

    private static RectF FitAspect(RectF rect, Vector2 size)
    {
        // Both ratios below need positive sizes; a degenerate rectangle or sprite is returned
        // unfitted.
        if (size.X <= 0f || size.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        var aspect = size.X / size.Y;
        // A rectangle wider than the sprite's shape keeps its height and is narrowed, otherwise it
        // keeps its width and is shortened. A square sprite in 200 by 100 becomes 100 by 100,
        // moved 50 to the right.
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - width) * 0.5f, Width = width };
        }
        var height = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - height) * 0.5f, Height = height };
    }

    /// <summary>
    /// Nothing is computed ahead, because the preferred size is read straight from the sprite's
    /// region each time it is asked for.
    /// </summary>
    public void CalculateLayoutInput(int axis) { }
    public float GetMinSize(int axis) => 0f;
    public float GetPreferredSize(int axis) => sprite == null ? 0f : axis == 0 ? sprite.Region.Width : sprite.Region.Height;
    public float GetFlexibleSize(int axis) => -1f;
    public int LayoutPriority => 0;
}
