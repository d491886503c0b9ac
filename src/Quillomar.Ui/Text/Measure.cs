namespace Quillomar.Ui;

/// <summary>Text metrics in interface units, from the fonts at that size (no graphics device).</summary>
public static class Measure
{
    /// <summary>How far the pen moves over <paramref name="text"/>, trailing spaces included.</summary>
    public static float Advance(FontSet font, bool bold, float size, string text)
    {
        if (text.Length == 0) return 0f;
        // The glyph caches are not thread-safe; interfaces built side by side (tests) share them.
        lock (font.Sync)
        {
            var face = font.GetFont(size, bold);
            // Bounds stop at the last glyph's ink; a closing mark measured with and without the
            // text gives the advance, spaces included.
            return face.MeasureString(text + "|").X - face.MeasureString("|").X;
        }
    }

    public static float LineHeight(FontSet font, float size)
    {
        lock (font.Sync) return font.GetFont(size, false).LineHeight;
    }
}
