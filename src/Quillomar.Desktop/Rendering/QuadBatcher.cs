using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Quillomar.Desktop.Rendering;

/// <summary>
/// Turns sprites straight into textured quads and draws them one run of equal texture at a time,
/// with the built-in sprite effect. Cheaper per sprite than SpriteBatch's own bookkeeping.
/// </summary>
internal sealed class QuadBatcher : IDisposable
{
    private const int MaxQuadsPerDraw = 16383; // 16-bit indices

    private readonly GraphicsDevice _device;
    private readonly SpriteEffect _effect;
    private readonly short[] _indices;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private int _quads;
    private Texture2D? _texture;
    private int _runStart;
    private readonly List<(Texture2D Texture, int Start, int Count)> _runs = [];
    private readonly IndexBuffer _indexBuffer;
    private DynamicVertexBuffer? _vertexBuffer;

    public QuadBatcher(GraphicsDevice device)
    {
        _device = device;
        _effect = new SpriteEffect(device);
        _indices = new short[MaxQuadsPerDraw * 6];
        for (int q = 0, v = 0, i = 0; q < MaxQuadsPerDraw; q++, v += 4)
        {
            _indices[i++] = (short)v;
            _indices[i++] = (short)(v + 1);
            _indices[i++] = (short)(v + 2);
            _indices[i++] = (short)(v + 1);
            _indices[i++] = (short)(v + 3);
            _indices[i++] = (short)(v + 2);
        }
        _indexBuffer = new IndexBuffer(device, IndexElementSize.SixteenBits, _indices.Length, BufferUsage.WriteOnly);
        _indexBuffer.SetData(_indices);
    }

    public int DrawCalls { get; private set; }

    public void ResetCounters() => DrawCalls = 0;

    public void Add(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin,
        Vector2 scale, SpriteEffects effects)
    {
        if (!ReferenceEquals(texture, _texture))
        {
            CloseRun();
            _texture = texture;
        }
        if ((_quads + 1) * 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        var src = source ?? new Rectangle(0, 0, texture.Width, texture.Height);
        float u0 = src.X / (float)texture.Width, v0 = src.Y / (float)texture.Height;
        float u1 = src.Right / (float)texture.Width, v1 = src.Bottom / (float)texture.Height;
        if ((effects & SpriteEffects.FlipHorizontally) != 0) (u0, u1) = (u1, u0);
        if ((effects & SpriteEffects.FlipVertically) != 0) (v0, v1) = (v1, v0);
        var w = src.Width * scale.X;
        var h = src.Height * scale.Y;
        var ox = -origin.X * scale.X;
        var oy = -origin.Y * scale.Y;
        float cos = 1f, sin = 0f;
        if (rotation != 0f)
        {
            cos = MathF.Cos(rotation);
            sin = MathF.Sin(rotation);
        }
        var i = _quads * 4;
        _vertices[i] = Vertex(position, ox, oy, cos, sin, color, u0, v0);
        _vertices[i + 1] = Vertex(position, ox + w, oy, cos, sin, color, u1, v0);
        _vertices[i + 2] = Vertex(position, ox, oy + h, cos, sin, color, u0, v1);
        _vertices[i + 3] = Vertex(position, ox + w, oy + h, cos, sin, color, u1, v1);
        _quads++;
    }

    /// <summary>Draws what was added, with the given scissor-enabled rasterizer state, and empties the batch.</summary>
    public void Flush(RasterizerState rasterizer)
    {
        CloseRun();
        if (_runs.Count == 0) return;
        _device.BlendState = BlendState.AlphaBlend;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = rasterizer;
        _effect.CurrentTechnique.Passes[0].Apply();
        if (_vertexBuffer == null || _vertexBuffer.VertexCount < _quads * 4)
        {
            _vertexBuffer?.Dispose();
            _vertexBuffer = new DynamicVertexBuffer(_device, VertexPositionColorTexture.VertexDeclaration, _vertices.Length, BufferUsage.WriteOnly);
        }
        _vertexBuffer.SetData(_vertices, 0, _quads * 4, SetDataOptions.Discard);
        _device.SetVertexBuffer(_vertexBuffer);
        _device.Indices = _indexBuffer;
        foreach (var (texture, start, count) in _runs)
        {
            _device.Textures[0] = texture;
            for (var done = 0; done < count; done += MaxQuadsPerDraw)
            {
                var quads = Math.Min(MaxQuadsPerDraw, count - done);
                _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, (start + done) * 4, 0, quads * 2);
                DrawCalls++;
            }
        }
        _runs.Clear();
        _quads = 0;
        _texture = null;
        _runStart = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _indexBuffer.Dispose();
        _vertexBuffer?.Dispose();
    }

    private void CloseRun()
    {
        if (_texture != null && _quads > _runStart) _runs.Add((_texture, _runStart, _quads - _runStart));
        _runStart = _quads;
    }

    private static VertexPositionColorTexture Vertex(Vector2 position, float x, float y, float cos, float sin, Color color, float u, float v) =>
        new(new Vector3(position.X + x * cos - y * sin, position.Y + x * sin + y * cos, 0f), color, new Vector2(u, v));
}
