/*
 * Shortens an already laid-out text to its first lines and marks the cut with "…", without
 * breaking lines again. Lines are copied from the source into the result, the last one is trimmed
 * from its end backwards, then the totals are recomputed and the lines aligned in the box. The
 * source is only read, so it can be shortened again for another height.
 */
namespace Quillomar.Ui;

public static partial class TextLayoutBuilder
{
    /// <summary>
    /// Keeps the first <paramref name="lineCount"/> lines and ends the last with "…", cutting
    /// characters until it fits <paramref name="maxWidth"/>.
    /// </summary>
    public static TextLayout WithEllipsis(TextLayout source, int lineCount, float maxWidth, float boxWidth, float alignX)
    {
        var result = new TextLayout();
        WithEllipsisInto(result, source, lineCount, maxWidth, boxWidth, alignX);
        return result;
    }

    /// <summary><see cref="WithEllipsis"/> into an existing layout (not <paramref name="source"/>), reusing its lines.</summary>
    internal static void WithEllipsisInto(TextLayout result, TextLayout source, int lineCount, float maxWidth, float boxWidth, float alignX)
    {
        result.Reset();
        // The source needs at least one line: with none, the upper bound falls below 1 and Clamp
        // throws.
        lineCount = Math.Clamp(lineCount, 1, source.Lines.Count);
        string? previousShown = null;
        for (var i = 0; i < lineCount; i++)
        {
            var from = source.Lines[i];
            var line = result.RentLine();
            // Must be read before Clear, which drops the segments left from the previous build.
            if (i == lineCount - 1 && line.Segments.Count > 0) previousShown = line.Segments[^1].Text;
            line.Clear();
            line.Top = from.Top;
            line.Height = from.Height;
            line.Width = from.Width;
            // Shifts the line to start at 0, removing the source's alignment offset, so X can be
            // compared with maxWidth below.
            foreach (var s in from.Segments) line.Segments.Add(s with { X = s.X - from.Segments[0].X });
            result.Lines.Add(line);
        }
        var last = result.Lines[^1];
        while (last.Segments.Count > 0)
        {
            var seg = last.Segments[^1];
            var ellipsisWidth = Measure.Advance(seg.Font, seg.Bold, seg.Size, Ellipsis);
            var text = seg.Text.AsSpan().TrimEnd();
            // With X 40, an ellipsis 10 wide and maxWidth 100, the text may take up to 50.
            while (text.Length > 0 && seg.X + Measure.Advance(seg.Font, seg.Bold, seg.Size, text) + ellipsisWidth > maxWidth)
                text = text[..^1].TrimEnd();
            // A segment cut to nothing gives way to the one before it if even "…" overflows; the
            // line's only segment takes "…" regardless.
            if (text.Length > 0 || last.Segments.Count == 1 || seg.X + ellipsisWidth <= maxWidth)
            {
                var shown = previousShown != null && previousShown.Length == text.Length + Ellipsis.Length
                    && previousShown.AsSpan().StartsWith(text) && previousShown.EndsWith(Ellipsis, StringComparison.Ordinal)
                    ? previousShown
                    : string.Concat(text, Ellipsis);
                var width = Measure.Advance(seg.Font, seg.Bold, seg.Size, shown);
                last.Segments[^1] = seg with { Text = shown, Width = width };
                last.Width = seg.X + width;
                break;
            }
            last.Segments.RemoveAt(last.Segments.Count - 1);
        }
        // The widest line, NaN only when every width is (as Enumerable.Max has it).
        var widest = float.NaN;
        foreach (var line in result.Lines)
            if (float.IsNaN(widest) || line.Width > widest) widest = line.Width;
        result.Width = widest;
        result.Height = last.Top + last.Height;
        Align(result, boxWidth, alignX);
    }
}
