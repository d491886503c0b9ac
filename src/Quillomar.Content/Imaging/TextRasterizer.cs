/*
 * Measures and draws single lines of text with stb_truetype, blending glyphs onto an RgbaCanvas.
 * Load tries candidate paths in order and returns an instance for the first that parses as a font,
 * or null, which the canvas accepts as "draw no text". Measure and Draw add up the same scaled
 * advances without kerning, so a measured width matches how far the pen moves when drawing.
 */
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Quillomar.Content.Imaging;

/// <summary>Rasterises text from a TrueType font on the CPU (no graphics device), for the generated pictures.</summary>
public sealed unsafe class TextRasterizer
{
    private readonly stbtt_fontinfo font;
    private readonly byte[] data;

    public string FontPath { get; }

    private TextRasterizer(string path, byte[] data)
    {
        FontPath = path;
        this.data = data;
        // Load catches this exception type and goes on to the next candidate; other read errors
        // reach its caller.
        font = CreateFont(this.data, 0) ?? throw new InvalidDataException($"{path} is not a TrueType font");
    }

    /// <summary>The first readable font among the candidates, or none: pictures are then drawn without text.</summary>
    public static TextRasterizer? Load(IEnumerable<string> candidates)
    {
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            try { return new TextRasterizer(path, File.ReadAllBytes(path)); }
            catch (InvalidDataException) { }
        }
        return null;
    }

    /// <summary>Where the builder looks: the application's bundled fonts first, then the Debian DejaVu package.</summary>
    public static IEnumerable<string> DefaultCandidates(string? assetsFonts)
    {
        if (assetsFonts is not null)
            foreach (var name in new[] { "DejaVuSans-Bold.ttf", "DejaVuSans.ttf" }) yield return Path.Combine(assetsFonts, name);
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    }

    public int Measure(string text, float pixelHeight)
    {
        float scale = stbtt_ScaleForPixelHeight(font, pixelHeight);
        float width = 0;
        // Runes rather than chars, so that a surrogate pair counts as one code point.
        foreach (var rune in text.EnumerateRunes())
        {
            int advance, bearing;
            stbtt_GetCodepointHMetrics(font, rune.Value, &advance, &bearing);
            width += advance * scale;
        }
        // Rounded up so that a fractional width is never reported as smaller than it is; empty
        // text gives 0.
        return (int)Math.Ceiling(width);
    }

    public void Draw(RgbaCanvas canvas, string text, int x, int y, float pixelHeight, Rgba color)
    {
        float scale = stbtt_ScaleForPixelHeight(font, pixelHeight);
        int ascent, descent, gap;
        stbtt_GetFontVMetrics(font, &ascent, &descent, &gap);
        // The caller gives the top of the line, but glyph offsets are relative to the baseline,
        // which lies the scaled ascent further down.
        int baseline = y + (int)(ascent * scale);
        float pen = x;
        foreach (var rune in text.EnumerateRunes())
        {
            int advance, bearing, w, h, xoff, yoff;
            stbtt_GetCodepointHMetrics(font, rune.Value, &advance, &bearing);
            byte* bitmap = stbtt_GetCodepointBitmap(font, scale, scale, rune.Value, &w, &h, &xoff, &yoff);
            // A glyph without an outline, such as a space, has no bitmap but still moves the pen
            // below.
            if (bitmap != null)
            {
                // Only the drawing position is cut to whole pixels; pen keeps its fraction, so
                // rounding errors do not add up along the line.
                int left = (int)pen + xoff, top = baseline + yoff;
                for (int gy = 0; gy < h; gy++)
                    for (int gx = 0; gx < w; gx++)
                    {
                        byte v = bitmap[gy * w + gx];
                        // The bitmap holds coverage from 0 to 255, which scales the colour's own
                        // alpha and smooths the edges.
                        if (v > 0) canvas.Blend(left + gx, top + gy, color, v / 255f);
                    }
                // The bitmap is unmanaged memory that the garbage collector does not reclaim, so
                // it is released per glyph.
                stbtt_FreeBitmap(bitmap, null);
            }
            pen += advance * scale;
        }
    }
}
