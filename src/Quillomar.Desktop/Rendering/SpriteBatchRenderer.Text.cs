/*
 * Draws laid-out text segment by segment along two routes that end in the same sprite queue.
 * Upright segments become quads from the glyph cache, while rotated ones are drawn by the font
 * itself through GlyphSink, whose callback passes each glyph to Queue. DrawText records the
 * command and skips building during a replay; CatchUp calls DrawTextNow for commands recorded
 * earlier.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using FontStashSharp;
using Quillomar.Ui;
using Color = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Quillomar.Desktop.Rendering;

// Text is rasterised at its size in pixels (so it stays sharp at any interface scale) and
// placed on whole pixels unless rotated.
internal sealed partial class SpriteBatchRenderer
{
    private GlyphSink? glyphs;
    private GlyphCache? glyphCache;

    private GlyphSink Glyphs => glyphs ??= new GlyphSink(device,
        (texture, position, source, color, rotation, scale, bounds) =>
            Queue(texture, position, source, color, rotation, XnaVector2.Zero, scale, SpriteEffects.None, bounds));

    public void DrawText(in TextDraw draw)
    {
        // Must run before AddText, while current.Count is still this command's index.
        var replayed = Replayed(replaying && previous.HasText(current.Count, draw));
        current.AddText(draw);
        if (!replayed) DrawTextNow(draw);
    }

    private void DrawTextNow(in TextDraw draw)
    {
        var m = draw.Transform;
        // Upright text (the usual case) needs no angle worked out.
        var rotation = m.M12 == 0f && m.M11 >= 0f ? 0f : MathF.Atan2(m.M12, m.M11);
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
                // A segment's own colour replaces the tint but is still faded by it: alpha 0.8
                // under a tint of 0.5 gives 0.4.
                var tint = segment.Color is { } own ? own.WithAlpha(own.A * draw.Tint.A) : draw.Tint;
                var color = Premultiply(tint);
                // Whole pixel sizes, never below 1: 13 at scale 1.25 is 16.25, drawn at 16.
                var size = MathF.Max(1f, MathF.Round(segment.Size * draw.PixelScale));
                if (rotated)
                {
                    // The lock spans both the font lookup and the drawing.
                    lock (segment.Font.Sync)
                        segment.Font.GetFont(size, segment.Bold).DrawText(Glyphs, segment.Text, new XnaVector2(at.X, at.Y), color, rotation);
                    continue;
                }
                glyphCache ??= new GlyphCache(device);
                foreach (var glyph in glyphCache.Get(segment, size))
                {
                    // Glyph offsets are relative to the segment's rounded position. This bypasses
                    // Queue, so the sprite has to be counted here.
                    queue.AddRect(glyph.Texture, at.X + glyph.X, at.Y + glyph.Y, glyph.Width, glyph.Height, glyph.U0, glyph.V0, glyph.U1, glyph.V1, color);
                    SpriteCount++;
                }
            }
        }
    }
}
