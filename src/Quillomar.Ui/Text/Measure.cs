using System.Text;

namespace Quillomar.Ui;

/// <summary>Text metrics in interface units, from the fonts at that size (no graphics device).</summary>
public static class Measure
{
    // Measuring goes through a reused builder so pieces of a longer text need no string of their own.
    [ThreadStatic] private static StringBuilder? scratch;

    /// <summary>How far the pen moves over <paramref name="text"/>, trailing spaces included.</summary>
    public static float Advance(FontSet font, bool bold, float size, string text) => Advance(font, bold, size, text.AsSpan());

    /// <inheritdoc cref="Advance(FontSet, bool, float, string)"/>
    public static float Advance(FontSet font, bool bold, float size, ReadOnlySpan<char> text)
    {
        if (text.Length == 0) return 0f;
        var scratch = Measure.scratch ??= new StringBuilder(64);
        scratch.Clear();
        // Bounds stop at the last glyph's ink; a closing mark measured with and without the
        // text gives the advance, spaces included.
        scratch.Append(text).Append('|');
        // The glyph caches are not thread-safe; interfaces built side by side (tests) share them.
        lock (font.Sync)
        {
            var face = font.GetFont(size, bold);
            return face.MeasureString(scratch).X - face.MeasureString("|").X;
        }
    }

    public static float LineHeight(FontSet font, float size)
    {
        lock (font.Sync) return font.GetFont(size, false).LineHeight;
    }
}
