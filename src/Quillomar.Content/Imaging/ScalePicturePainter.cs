using Quillomar.Content.Chords;

namespace Quillomar.Content.Imaging;

/// <summary>Draws a scale on a guitar neck, frets 0 to 12, the key's notes marked in the accent colour.</summary>
public static class ScalePicturePainter
{
    private const int Frets = 12, Width = 680, Height = 200, Left = 40, Top = 40, StringGap = 24, FretWidth = 52;

    /// <summary>Semitone offsets of the seven modes, from ionian to locrian.</summary>
    public static readonly int[][] ModeOffsets =
    [
        [0, 2, 4, 5, 7, 9, 11], [0, 2, 3, 5, 7, 9, 10], [0, 1, 3, 5, 7, 8, 10], [0, 2, 4, 6, 7, 9, 11],
        [0, 2, 4, 5, 7, 9, 10], [0, 2, 3, 5, 7, 8, 10], [0, 1, 3, 5, 6, 8, 10],
    ];

    public static RgbaCanvas Paint(int key, int mode, string title, TextRasterizer? font)
    {
        var canvas = new RgbaCanvas(Width, Height);
        canvas.FillRect(0, 0, Width, Height, Palette.Background);
        canvas.DrawText(font, title, Left, 8, 20, Palette.Text);
        for (int f = 0; f <= Frets; f++)
            canvas.FillRect(Left + f * FretWidth, Top, f == 0 ? 5 : 2, StringGap * 5, Palette.Line);
        for (int s = 0; s < 6; s++)
            canvas.FillRect(Left, Top + s * StringGap, Frets * FretWidth, 2, Palette.Muted);
        var offsets = ModeOffsets[mode];
        for (int s = 0; s < 6; s++)
        {
            int open = GuitarTuning.Standard[5 - s];  // the top line is the highest string
            for (int f = 0; f <= Frets; f++)
            {
                int interval = ((open + f - key) % 12 + 12) % 12;
                if (!offsets.Contains(interval)) continue;
                float cx = f == 0 ? Left - 14 : Left + (f - 0.5f) * FretWidth, cy = Top + s * StringGap + 1;
                canvas.FillCircle(cx, cy, 9, interval == 0 ? Palette.Accent : Palette.Text);
            }
        }
        return canvas;
    }
}
