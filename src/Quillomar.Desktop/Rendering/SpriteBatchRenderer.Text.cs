using Microsoft.Xna.Framework;
using FontStashSharp;
using Quillomar.Ui;
using Color = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Quillomar.Desktop.Rendering;

// Text is rasterised at its size in pixels (so it stays sharp at any interface scale) and
// placed on whole pixels unless rotated.
internal sealed partial class SpriteBatchRenderer
{
    public void DrawText(in TextDraw draw)
    {
        var m = draw.Transform;
        var rotation = MathF.Atan2(m.M12, m.M11);
        var rotated = MathF.Abs(rotation) > 0.0001f;
        var lines = draw.Layout.Lines;
        var end = Math.Min(lines.Count, draw.FirstLine + draw.LineCount);
        for (var l = draw.FirstLine; l < end; l++)
        {
            var segments = lines[l].Segments;
            for (var s = 0; s < segments.Count; s++)
            {
                var segment = segments[s];
                if (segment.Text.Length == 0) continue;
                var at = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(segment.X, segment.Y), m);
                if (!rotated) at = new System.Numerics.Vector2(MathF.Round(at.X), MathF.Round(at.Y));
                var tint = segment.Color is { } own ? own.WithAlpha(own.A * draw.Tint.A) : draw.Tint;
                var color = Premultiply(tint);
                var size = MathF.Max(1f, MathF.Round(segment.Size * draw.PixelScale));
                lock (segment.Font.Sync)
                {
                    var font = segment.Font.GetFont(size, segment.Bold);
                    if (rotated) _batch.DrawString(font, segment.Text, new XnaVector2(at.X, at.Y), color, rotation, XnaVector2.Zero);
                    else _batch.DrawString(font, segment.Text, new XnaVector2(at.X, at.Y), color);
                }
                SpriteCount += segment.Text.Length;
            }
        }
    }
}
