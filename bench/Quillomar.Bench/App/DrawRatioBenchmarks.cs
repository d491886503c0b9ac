using System.Diagnostics;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillomar.Bench.Ui;
using Quillomar.Desktop.Rendering;
using Quillomar.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Quillomar.Bench.App;

/// <summary>
/// Our renderer against MonoGame's own <see cref="SpriteBatch"/> on the 2,000-node screen, in the same window and
/// run, frames interleaved. Our side is the whole draw call of the canvas (tree walk, quads, glyphs, flush) with
/// one cell's colour changed every frame, so nothing is replayed from the frame before; SpriteBatch draws the same
/// 1,000 rectangles and the same glyph runs (FontStashSharp's own SpriteBatch path) from lists made beforehand.
/// </summary>
internal static class DrawRatioBenchmarks
{
    private const int Frames = 300;

    /// <summary>Every frame differs from the one before (one cell's colour), so ours builds all its quads anew.</summary>
    [Benchmark("ui.draw_vs_spritebatch_ratio", "ratio")]
    public static double DrawVersusSpriteBatch() => Ratio(changeEveryFrame: true);

    /// <summary>The same screen left unchanged: ours draws it again from the quads it built.</summary>
    [Benchmark("ui.draw_vs_spritebatch_ratio_unchanged", "ratio")]
    public static double DrawVersusSpriteBatchUnchanged() => Ratio(changeEveryFrame: false);

    private static double Ratio(bool changeEveryFrame)
    {
        var device = DrawBenchmarks.SharedWindow.GraphicsDevice;
        using var renderer = new SpriteBatchRenderer(device);
        using var batch = new SpriteBatch(device);
        using var pixel = new Texture2D(device, 1, 1);
        pixel.SetData([XnaColor.White]);
        var canvas = DrawBenchmarks.BuildScreen();
        var scene = Capture.Of(canvas);
        var first = canvas.Root.Find("Grid/Cell 0")!.GetComponent<Image>()!;
        if (scene.Rects.Count != 1000 || scene.Glyphs.Count != 1000)
        {
            throw new InvalidOperationException($"the screen drew {scene.Rects.Count} cells and {scene.Glyphs.Count} labels");
        }

        TimeSpan ours = TimeSpan.Zero, theirs = TimeSpan.Zero;
        // A warm-up long enough for both paths to run fully compiled.
        for (var i = 0; i < Frames * 2; i++)
        {
            var measure = i >= Frames;
            var a = OurFrame(canvas, renderer, first, changeEveryFrame ? i : 0);
            var b = SpriteBatchFrame(batch, pixel, scene);
            device.Present();
            if (measure)
            {
                ours += a;
                theirs += b;
            }
        }

        return ours.TotalMilliseconds / theirs.TotalMilliseconds;
    }

    private static TimeSpan OurFrame(Canvas canvas, SpriteBatchRenderer renderer, Image changing, int frame)
    {
        changing.Color = new Quillomar.Ui.Color(0.16f + (frame % 2) * 0.01f, 0.17f, 0.19f);
        var watch = Stopwatch.StartNew();
        canvas.Draw(renderer);
        return watch.Elapsed;
    }

    private static TimeSpan SpriteBatchFrame(SpriteBatch batch, Texture2D pixel, Capture scene)
    {
        var watch = Stopwatch.StartNew();
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp);
        foreach (var (rect, color) in scene.Rects)
        {
            batch.Draw(pixel, rect, color);
        }

        foreach (var (font, text, position, color) in scene.Glyphs)
        {
            font.DrawText(batch, text, position, color);
        }

        batch.End();
        return watch.Elapsed;
    }

    /// <summary>The rectangles and glyph runs a canvas draws, placed and sized as our renderer places them.</summary>
    private sealed class Capture : IRenderer
    {
        public List<(Rectangle Rect, XnaColor Color)> Rects { get; } = [];

        public List<(DynamicSpriteFont Font, string Text, Vector2 Position, XnaColor Color)> Glyphs { get; } = [];

        public static Capture Of(Canvas canvas)
        {
            var capture = new Capture();
            canvas.Draw(capture);
            return capture;
        }

        public void BeginFrame(int width, int height)
        {
        }

        public void EndFrame()
        {
        }

        public void PushClip(RectF pixels)
        {
        }

        public void PopClip()
        {
        }

        public void DrawImage(in ImageDraw draw)
        {
            var b = draw.Destination.Bounds;
            Rects.Add((new Rectangle((int)MathF.Round(b.X), (int)MathF.Round(b.Y), (int)MathF.Round(b.Width), (int)MathF.Round(b.Height)), Xna(draw.Color)));
        }

        public void DrawShape(in ShapeDraw draw)
        {
        }

        public void DrawText(in TextDraw draw)
        {
            var lines = draw.Layout.Lines;
            var end = Math.Min(lines.Count, draw.FirstLine + draw.LineCount);
            for (var l = draw.FirstLine; l < end; l++)
            {
                foreach (var segment in lines[l].Segments)
                {
                    if (segment.Text.Length == 0)
                    {
                        continue;
                    }

                    var at = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(segment.X, segment.Y), draw.Transform);
                    var size = MathF.Max(1f, MathF.Round(segment.Size * draw.PixelScale));
                    Glyphs.Add((segment.Font.GetFont(size, segment.Bold), segment.Text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), Xna(draw.Tint)));
                }
            }
        }

        private static XnaColor Xna(Quillomar.Ui.Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
    }
}
