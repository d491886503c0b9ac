using System.Diagnostics;
using System.Numerics;
using Microsoft.Xna.Framework;
using Quillomar.Desktop.Rendering;
using Quillomar.Ui;

namespace Quillomar.Bench.Ui;

/// <summary>
/// Draws a screen of 2,000 visible nodes (1,000 tinted cells each with a text label) with the
/// desktop renderer into a real window (Xvfb when headless). The figure is the main thread's
/// time per frame for the canvas update and the drawing calls, up to the batch flush; the
/// buffer swap is outside it.
/// </summary>
public static class DrawBenchmarks
{
    [Benchmark("ui.draw_2000_nodes_cpu_ms", "ms/frame")]
    public static double Draw2000()
    {
        var device = SharedWindow.GraphicsDevice;
        using var renderer = new SpriteBatchRenderer(device);
        var canvas = BuildScreen();
        // Long enough a warm-up for the runtime to finish compiling the hot paths at full speed.
        const int frames = 300;
        for (var i = 0; i < 300; i++) Frame(canvas, renderer, device);
        // 1,000 cells and 2,890 glyphs ("0" to "999").
        if (renderer.SpriteCount < 3890) throw new InvalidOperationException($"only {renderer.SpriteCount} sprites drawn");
        var total = TimeSpan.Zero;
        for (var i = 0; i < frames; i++) total += Frame(canvas, renderer, device);
        return total.TotalMilliseconds / frames;
    }

    /// <summary>1,000 tinted cells each with a text label, 25 columns × 40 rows on a 960 × 900 canvas: 2,000 visible nodes.</summary>
    internal static Canvas BuildScreen()
    {
        var canvas = new Canvas(960, 900);
        canvas.Scaler.ReferenceWidth = 960;
        var grid = canvas.Root.AddChild("Grid");
        grid.Stretch();
        var layout = grid.AddComponent<GridLayoutGroup>();
        // 25 columns × 40 rows: every cell and label on screen.
        layout.CellSize = new(36, 20);
        layout.Spacing = new(2, 2);
        layout.Padding = new Padding(4);
        for (var i = 0; i < 1000; i++)
        {
            var cell = grid.AddChild($"Cell {i}");
            cell.AddComponent<Image>().Color = new Quillomar.Ui.Color(0.16f, 0.17f, 0.19f);
            var label = cell.AddChild("Label");
            label.Stretch();
            var text = label.AddComponent<Quillomar.Ui.Text>();
            text.Value = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            text.FontSize = 11;
            text.Alignment = Alignment.MiddleCenter;
        }
        canvas.Update(1 / 60f);
        return canvas;
    }

    private static TimeSpan Frame(Canvas canvas, SpriteBatchRenderer renderer, Microsoft.Xna.Framework.Graphics.GraphicsDevice device)
    {
        device.Clear(Microsoft.Xna.Framework.Color.Black);
        var watch = Stopwatch.StartNew();
        canvas.Update(1 / 60f);
        canvas.Draw(renderer);
        var elapsed = watch.Elapsed;
        device.Present();
        return elapsed;
    }

    private static readonly Lazy<WindowOnly> Window = new(() =>
    {
        var game = new WindowOnly(960, 900);
        game.RunOneFrame();
        return game;
    });

    /// <summary>
    /// The process's one window, 960 × 900, shared by every drawing benchmark. The font atlases are textures of the
    /// first device that drew text and stay with it: a second device would draw every glyph from a disposed atlas
    /// and miss every cache. It lives until the process ends.
    /// </summary>
    internal static WindowOnly SharedWindow => Window.Value;

    internal sealed class WindowOnly : Game
    {
        public WindowOnly(int width, int height)
        {
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = width,
                PreferredBackBufferHeight = height,
                SynchronizeWithVerticalRetrace = false,
            };
        }
    }
}
