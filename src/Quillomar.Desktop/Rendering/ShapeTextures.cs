using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillomar.Desktop.Rendering;

/// <summary>
/// Small textures made once per size that give shapes their anti-aliased edges: a white pixel,
/// quarter discs (filled or outlined) for corners and circles, and cross-section profiles for
/// slanted lines. Coverage is computed per texel from the exact geometry, premultiplied white.
/// </summary>
internal sealed class ShapeTextures(GraphicsDevice device) : IDisposable
{
    private readonly Dictionary<(int Radius, int Thickness4), Texture2D> corners = [];
    private readonly Dictionary<int, Texture2D> lines = [];

    public Texture2D Pixel { get; } = MakePixel(device);

    /// <summary>The top-left quarter of a disc of <paramref name="radius"/> pixels; an outline when thickness is above 0.</summary>
    public Texture2D Corner(int radius, float thickness)
    {
        var key = (Math.Max(1, radius), thickness <= 0f || thickness >= radius ? 0 : (int)MathF.Round(thickness * 4f));
        if (corners.TryGetValue(key, out var texture)) return texture;
        var r = key.Item1;
        var inner = key.Item2 == 0 ? -1f : r - key.Item2 / 4f;
        var pixels = new Color[r * r];
        for (var y = 0; y < r; y++)
        {
            for (var x = 0; x < r; x++)
            {
                var coverage = Coverage(x, y, r, inner);
                pixels[y * r + x] = new Color(coverage, coverage, coverage, coverage);
            }
        }
        texture = new Texture2D(device, r, r);
        texture.SetData(pixels);
        return corners[key] = texture;
    }

    /// <summary>A one-texel-wide column whose alpha is a line's cross-section; the line's centre is the column's centre.</summary>
    public Texture2D LineProfile(float thickness, out float height)
    {
        var key = Math.Max(1, (int)MathF.Round(thickness * 4f));
        var t = key / 4f;
        var rows = (int)MathF.Ceiling(t) + 2;
        height = rows;
        if (lines.TryGetValue(key, out var texture)) return texture;
        var pixels = new Color[rows];
        var centre = rows / 2f;
        for (var i = 0; i < rows; i++)
        {
            // Overlap of the texel [i, i+1] with the band [centre - t/2, centre + t/2].
            var overlap = MathF.Max(0f, MathF.Min(i + 1f, centre + t / 2f) - MathF.Max(i, centre - t / 2f));
            pixels[i] = new Color(overlap, overlap, overlap, overlap);
        }
        texture = new Texture2D(device, 1, rows);
        texture.SetData(pixels);
        return lines[key] = texture;
    }

    public void Dispose()
    {
        Pixel.Dispose();
        foreach (var texture in corners.Values) texture.Dispose();
        foreach (var texture in lines.Values) texture.Dispose();
    }

    // Supersampled 4×4 so small discs keep their weight.
    private static float Coverage(int x, int y, int r, float inner)
    {
        var hits = 0;
        for (var sy = 0; sy < 4; sy++)
        {
            for (var sx = 0; sx < 4; sx++)
            {
                var dx = r - (x + (sx + 0.5f) / 4f);
                var dy = r - (y + (sy + 0.5f) / 4f);
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d <= r && d >= inner) hits++;
            }
        }
        return hits / 16f;
    }

    private static Texture2D MakePixel(GraphicsDevice device)
    {
        var texture = new Texture2D(device, 1, 1);
        texture.SetData([Color.White]);
        return texture;
    }
}
