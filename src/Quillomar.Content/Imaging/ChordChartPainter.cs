/*
 * Lays out a chord chart from top to bottom on a canvas whose height is worked out before anything
 * is drawn. Paint first counts the rows the sections need, then moves a running y past the title
 * block, each heading and each row of boxes. The count and the steps of y have to agree, otherwise
 * the last rows fall outside the canvas and are clipped. Without a font the boxes are still drawn,
 * only empty of text.
 */
using Quillomar.Content.Sources;

namespace Quillomar.Content.Imaging;

/// <summary>Draws a track's chord chart: title, key and tempo, then each section as rows of four bar boxes.</summary>
public static class ChordChartPainter
{
    private const int Width = 720, Margin = 24, BarsPerRow = 4, BarHeight = 56, Gap = 8;

    /// <summary>The largest text height up to <paramref name="max"/> at which the text fits the width.</summary>
    private static float FitHeight(TextRasterizer? font, string text, int width, float max)
    {
        // Stops at 12 even if the text is still too wide, so very long names can run over their
        // slot.
        float px = max;
        while (font is not null && px > 12 && font.Measure(text, px) > width) px -= 1;
        return px;
    }

    public static RgbaCanvas Paint(TrackSource track, string keyText, TextRasterizer? font)
    {
        // One row for the heading plus the bars divided by four, rounded up: 10 bars give 1 + 13 /
        // 4 = 4 rows.
        int rows = track.Chart.Sections.Sum(s => 1 + (s.Bars.Count + BarsPerRow - 1) / BarsPerRow);
        // The 70 and the 8 per section repeat the steps y takes below; change them together.
        int height = Margin * 2 + 70 + rows * (BarHeight + Gap) + track.Chart.Sections.Count * 8;
        var canvas = new RgbaCanvas(Width, height);
        canvas.FillRect(0, 0, Width, height, Palette.Background);
        canvas.DrawText(font, track.Title, Margin, Margin, 30, Palette.Text);
        canvas.DrawText(font, $"{keyText}  ·  {track.Bpm} bpm  ·  {string.Join(" – ", track.Chart.Form)}", Margin, Margin + 38, 16, Palette.Muted);
        int y = Margin + 70;
        int barWidth = (Width - 2 * Margin - (BarsPerRow - 1) * Gap) / BarsPerRow;
        foreach (var section in track.Chart.Sections)
        {
            canvas.DrawText(font, section.Name, Margin, y + 18, 22, Palette.Accent);
            y += BarHeight + Gap;
            for (int b = 0; b < section.Bars.Count; b++)
            {
                int x = Margin + (b % BarsPerRow) * (barWidth + Gap);
                canvas.FillRect(x, y, barWidth, BarHeight, Palette.Panel);
                canvas.StrokeRect(x, y, barWidth, BarHeight, 2, Palette.Line);
                var chords = section.Bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                int slot = barWidth / chords.Length;
                for (int c = 0; c < chords.Length; c++)
                {
                    float px = FitHeight(font, chords[c], slot - 18, 26);
                    canvas.DrawText(font, chords[c], x + c * slot + 10, y + (BarHeight - (int)px) / 2 - 2, px, Palette.Text);
                }
                // Moves down after a full row or the last bar, once even when both hold. With 10
                // bars that is after b = 3, 7 and 9, the three rows counted above.
                if (b % BarsPerRow == BarsPerRow - 1 || b == section.Bars.Count - 1) y += BarHeight + Gap;
            }
            y += 8;
        }
        return canvas;
    }
}
