using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillomar.Ui;
using Color = Microsoft.Xna.Framework.Color;

namespace Quillomar.Desktop.Rendering;

/// <summary>
/// Collects the sprites of one clip region as finished quads and hands them to the batcher grouped by texture where
/// that cannot change what shows (<see cref="SpriteLayers"/>), so a screen of labels on backgrounds takes a handful
/// of draw calls instead of one per texture change.
/// </summary>
internal sealed class SpriteQueue
{
    private readonly SpriteLayers layers = new();
    private readonly List<Texture2D> textures = [];
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[4096];
    private Texture2D? lastTexture;
    private int lastTextureNumber;

    public int Count => layers.Count;

    /// <summary>Sizes the overlap grid to the screen; call when a frame begins.</summary>
    public void Reset(int width, int height)
    {
        layers.Reset(width, height);
        ForgetTextures();
    }

    /// <summary>
    /// Queues a sprite as SpriteBatch would draw it: <paramref name="source"/> of the texture (all of it when null)
    /// scaled, turned by <paramref name="rotation"/> radians about <paramref name="origin"/> and placed at
    /// <paramref name="position"/>; <paramref name="bounds"/> encloses what it covers.
    /// </summary>
    public void Add(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin,
        Vector2 scale, SpriteEffects effects, RectF bounds)
    {
        var quad = Reserve(texture, bounds);
        var src = source ?? new Rectangle(0, 0, texture.Width, texture.Height);
        float u0 = src.X / (float)texture.Width, v0 = src.Y / (float)texture.Height;
        float u1 = src.Right / (float)texture.Width, v1 = src.Bottom / (float)texture.Height;
        if ((effects & SpriteEffects.FlipHorizontally) != 0) (u0, u1) = (u1, u0);
        if ((effects & SpriteEffects.FlipVertically) != 0) (v0, v1) = (v1, v0);
        var w = src.Width * scale.X;
        var h = src.Height * scale.Y;
        var ox = -origin.X * scale.X;
        var oy = -origin.Y * scale.Y;
        if (rotation == 0f)
        {
            quad[0] = new VertexPositionColorTexture(new Vector3(position.X + ox, position.Y + oy, 0f), color, new Vector2(u0, v0));
            quad[1] = new VertexPositionColorTexture(new Vector3(position.X + (ox + w), position.Y + oy, 0f), color, new Vector2(u1, v0));
            quad[2] = new VertexPositionColorTexture(new Vector3(position.X + ox, position.Y + (oy + h), 0f), color, new Vector2(u0, v1));
            quad[3] = new VertexPositionColorTexture(new Vector3(position.X + (ox + w), position.Y + (oy + h), 0f), color, new Vector2(u1, v1));
            return;
        }
        var cos = MathF.Cos(rotation);
        var sin = MathF.Sin(rotation);
        quad[0] = Turned(position, ox, oy, cos, sin, color, u0, v0);
        quad[1] = Turned(position, ox + w, oy, cos, sin, color, u1, v0);
        quad[2] = Turned(position, ox, oy + h, cos, sin, color, u0, v1);
        quad[3] = Turned(position, ox + w, oy + h, cos, sin, color, u1, v1);
    }

    /// <summary>Queues an upright sprite covering <paramref name="x"/>, <paramref name="y"/> to x + width, y + height, with the given texture coordinates.</summary>
    public void AddRect(Texture2D texture, float x, float y, float width, float height, float u0, float v0, float u1, float v1, Color color)
    {
        var quad = Reserve(texture, new RectF(x, y, width, height));
        float right = x + width, bottom = y + height;
        quad[0] = new VertexPositionColorTexture(new Vector3(x, y, 0f), color, new Vector2(u0, v0));
        quad[1] = new VertexPositionColorTexture(new Vector3(right, y, 0f), color, new Vector2(u1, v0));
        quad[2] = new VertexPositionColorTexture(new Vector3(x, bottom, 0f), color, new Vector2(u0, v1));
        quad[3] = new VertexPositionColorTexture(new Vector3(right, bottom, 0f), color, new Vector2(u1, v1));
    }

    /// <summary>Hands everything queued to the batcher, layer by layer, inside <paramref name="scissor"/>, and empties the queue.</summary>
    public void Flush(QuadBatcher batch, Rectangle scissor)
    {
        if (layers.Count == 0) return;
        var run = -1;
        foreach (var sprite in layers.DrawingOrder())
        {
            var texture = layers.TextureOf(sprite);
            if (texture != run)
            {
                if (run >= 0) batch.EndRun();
                batch.BeginRun(textures[texture], scissor);
                run = texture;
            }
            batch.Append(vertices.AsSpan(sprite * 4, 4));
        }
        batch.EndRun();
        layers.Clear();
        ForgetTextures();
    }

    private Span<VertexPositionColorTexture> Reserve(Texture2D texture, RectF bounds)
    {
        var sprite = layers.Add(bounds, Number(texture));
        if (sprite * 4 + 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        return vertices.AsSpan(sprite * 4, 4);
    }

    // Textures are numbered in order of first use in the region: runs of one texture are the common case.
    private int Number(Texture2D texture)
    {
        if (ReferenceEquals(texture, lastTexture)) return lastTextureNumber;
        var number = -1;
        for (var i = 0; i < textures.Count; i++)
        {
            if (ReferenceEquals(textures[i], texture))
            {
                number = i;
                break;
            }
        }
        if (number < 0)
        {
            number = textures.Count;
            textures.Add(texture);
        }
        lastTexture = texture;
        lastTextureNumber = number;
        return number;
    }

    private void ForgetTextures()
    {
        textures.Clear();
        lastTexture = null;
    }

    private static VertexPositionColorTexture Turned(Vector2 position, float x, float y, float cos, float sin, Color color, float u, float v) =>
        new(new Vector3(position.X + x * cos - y * sin, position.Y + x * sin + y * cos, 0f), color, new Vector2(u, v));
}
