/*
 * Keeps a picture as a byte array and draws into it in software. Rectangles, gradients, discs and
 * the glyphs of TextRasterizer all reach the pixels through Blend, which clips and mixes, so later
 * shapes lie over earlier ones. PngWriter reads the same array row by row.
 */
namespace Quillomar.Content.Imaging;

/// <summary>A small software raster: rectangles, circles, gradients and text with alpha blending.</summary>
public sealed class RgbaCanvas(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>
    /// Rows from top to bottom, four bytes per pixel in the order R, G, B, A, without padding; a
    /// new canvas is all zero, hence transparent.
    /// </summary>
    public byte[] Pixels { get; } = new byte[width * height * 4];

    public void Blend(int x, int y, Rgba c, float coverage = 1f)
    {
        // The unsigned casts turn negative coordinates into huge values, so one comparison per
        // axis rejects both sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = c.A / 255f * coverage;
        if (a <= 0) return;
        int i = (y * Width + x) * 4;
        var p = Pixels;
        float inv = 1f - a;
        // An opaque 200 at coverage 0.5 over 100 gives 100 + 50 = 150.
        p[i] = (byte)(c.R * a + p[i] * inv);
        p[i + 1] = (byte)(c.G * a + p[i + 1] * inv);
        p[i + 2] = (byte)(c.B * a + p[i + 2] * inv);
        p[i + 3] = (byte)Math.Min(255, a * 255 + p[i + 3] * inv);
    }

    public void FillRect(int x, int y, int w, int h, Rgba c)
    {
        for (int yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
            for (int xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++) Blend(xx, yy, c);
    }

    public void StrokeRect(int x, int y, int w, int h, int thickness, Rgba c)
    {
        // The border lies inside the rectangle. Corners are blended twice, which shows only with a
        // translucent colour.
        FillRect(x, y, w, thickness, c);
        FillRect(x, y + h - thickness, w, thickness, c);
        FillRect(x, y, thickness, h, c);
        FillRect(x + w - thickness, y, thickness, h, c);
    }

    /// <summary>Top-to-bottom gradient over the whole canvas.</summary>
    public void VerticalGradient(Rgba top, Rgba bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 gives the last row exactly the bottom colour; a single row
            // takes the top one.
            var c = top.Mix(bottom, Height > 1 ? (float)y / (Height - 1) : 0);
            for (int x = 0; x < Width; x++) Blend(x, y, c);
        }
    }

    /// <summary>A disc with an anti-aliased rim.</summary>
    public void FillCircle(float cx, float cy, float r, Rgba c)
    {
        for (int y = (int)(cy - r - 1); y <= (int)(cy + r + 1); y++)
            for (int x = (int)(cx - r - 1); x <= (int)(cx + r + 1); x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Distance is taken from the pixel's centre, so the rim fades over one pixel: with
                // r = 9, coverage is 1 at 8.5, 0.5 at 9 and 0 at 9.5.
                float coverage = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (coverage > 0) Blend(x, y, c, coverage);
            }
    }

    /// <summary>Draws text with its top-left corner at (x, y); without a font nothing is drawn.</summary>
    public void DrawText(TextRasterizer? font, string text, int x, int y, float pixelHeight, Rgba c) => font?.Draw(this, text, x, y, pixelHeight, c);
}
