using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillomar.Ui;
using Color = Microsoft.Xna.Framework.Color;

namespace Quillomar.Desktop.Rendering;

/// <summary>Receives the glyph sprites of FontStashSharp's text drawing and queues them with the other sprites.</summary>
internal sealed class GlyphSink(GraphicsDevice device, Action<Texture2D, Vector2, Rectangle?, Color, float, Vector2, RectF> queue) : IFontStashRenderer
{
    public GraphicsDevice GraphicsDevice { get; } = device;

    public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
    {
        var size = src is { } r ? new Vector2(r.Width, r.Height) * scale : new Vector2(texture.Width, texture.Height) * scale;
        // A rotated glyph is bounded by the circle it can sweep.
        var bounds = rotation == 0f
            ? new RectF(pos.X, pos.Y, size.X, size.Y)
            : new RectF(pos.X - size.Length(), pos.Y - size.Length(), 2 * size.Length(), 2 * size.Length());
        queue(texture, pos, src, color, rotation, scale, bounds);
    }
}
