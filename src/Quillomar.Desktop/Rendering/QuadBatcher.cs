using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Quillomar.Desktop.Rendering;

/// <summary>
/// Turns sprites straight into textured quads and draws them one run of equal texture at a time,
/// with the built-in sprite effect. Cheaper per sprite than SpriteBatch's own bookkeeping. The
/// quads of a whole frame are kept (one batch per scissor rectangle), so an unchanged frame can
/// be drawn again from them without being rebuilt.
/// </summary>
internal sealed class QuadBatcher : IDisposable
{
    private const int MaxQuadsPerDraw = 16383; // 16-bit indices

    private readonly GraphicsDevice device;
    private readonly SpriteEffect effect;
    private readonly short[] indices;
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[4096];
    private int quads;
    private Texture2D? texture;
    private int runStart;
    private int batchQuad;
    private int batchRun;
    private readonly List<(Texture2D Texture, int Start, int Count)> runs = [];
    private readonly List<Batch> batches = [];
    private readonly IndexBuffer indexBuffer;
    private DynamicVertexBuffer? vertexBuffer;
    // The batch whose quads the vertex buffer holds, while they are unchanged (a frame of one batch drawn again needs no upload).
    private Batch? uploaded;

    public QuadBatcher(GraphicsDevice device)
    {
        this.device = device;
        effect = new SpriteEffect(device);
        indices = new short[MaxQuadsPerDraw * 6];
        for (int q = 0, v = 0, i = 0; q < MaxQuadsPerDraw; q++, v += 4)
        {
            indices[i++] = (short)v;
            indices[i++] = (short)(v + 1);
            indices[i++] = (short)(v + 2);
            indices[i++] = (short)(v + 1);
            indices[i++] = (short)(v + 3);
            indices[i++] = (short)(v + 2);
        }
        indexBuffer = new IndexBuffer(device, IndexElementSize.SixteenBits, indices.Length, BufferUsage.WriteOnly);
        indexBuffer.SetData(indices);
    }

    private readonly record struct Batch(Rectangle Scissor, int FirstRun, int RunCount, int FirstQuad, int QuadCount);

    public int DrawCalls { get; private set; }

    public void ResetCounters() => DrawCalls = 0;

    /// <summary>Forgets the previous frame's quads.</summary>
    public void BeginFrame()
    {
        runs.Clear();
        batches.Clear();
        quads = 0;
        texture = null;
        runStart = batchQuad = batchRun = 0;
        uploaded = null;
    }

    public void Add(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin,
        Vector2 scale, SpriteEffects effects)
    {
        if (!ReferenceEquals(texture, this.texture))
        {
            CloseRun();
            this.texture = texture;
        }
        if ((quads + 1) * 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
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
        var i = quads * 4;
        vertices[i] = Vertex(position, ox, oy, cos, sin, color, u0, v0);
        vertices[i + 1] = Vertex(position, ox + w, oy, cos, sin, color, u1, v0);
        vertices[i + 2] = Vertex(position, ox, oy + h, cos, sin, color, u0, v1);
        vertices[i + 3] = Vertex(position, ox + w, oy + h, cos, sin, color, u1, v1);
        quads++;
    }

    /// <summary>Draws what was added since the last flush inside <paramref name="scissor"/>, with the given scissor-enabled rasterizer state.</summary>
    public void Flush(RasterizerState rasterizer, Rectangle scissor)
    {
        CloseRun();
        var batch = new Batch(scissor, batchRun, runs.Count - batchRun, batchQuad, quads - batchQuad);
        batchRun = runs.Count;
        batchQuad = quads;
        texture = null;
        if (batch.RunCount == 0) return;
        batches.Add(batch);
        Draw(batch, rasterizer);
    }

    /// <summary>Draws the frame's batches again as they were; false (drawing nothing) when a texture they use is gone.</summary>
    public bool Replay(RasterizerState rasterizer)
    {
        foreach (var run in runs)
            if (run.Texture.IsDisposed) return false;
        foreach (var batch in batches) Draw(batch, rasterizer);
        return true;
    }

    private void Draw(in Batch batch, RasterizerState rasterizer)
    {
        device.ScissorRectangle = batch.Scissor;
        device.BlendState = BlendState.AlphaBlend;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = rasterizer;
        effect.CurrentTechnique.Passes[0].Apply();
        if (vertexBuffer == null || vertexBuffer.VertexCount < batch.QuadCount * 4)
        {
            vertexBuffer?.Dispose();
            vertexBuffer = new DynamicVertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, vertices.Length, BufferUsage.WriteOnly);
            uploaded = null;
        }
        if (uploaded != batch)
        {
            vertexBuffer.SetData(vertices, batch.FirstQuad * 4, batch.QuadCount * 4, SetDataOptions.Discard);
            uploaded = batch;
        }
        device.SetVertexBuffer(vertexBuffer);
        device.Indices = indexBuffer;
        for (var r = batch.FirstRun; r < batch.FirstRun + batch.RunCount; r++)
        {
            var (texture, start, count) = runs[r];
            device.Textures[0] = texture;
            for (var done = 0; done < count; done += MaxQuadsPerDraw)
            {
                var quads = Math.Min(MaxQuadsPerDraw, count - done);
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, (start - batch.FirstQuad + done) * 4, 0, quads * 2);
                DrawCalls++;
            }
        }
    }

    public void Dispose()
    {
        effect.Dispose();
        indexBuffer.Dispose();
        vertexBuffer?.Dispose();
    }

    private void CloseRun()
    {
        if (texture != null && quads > runStart) runs.Add((texture, runStart, quads - runStart));
        runStart = quads;
    }

    private static VertexPositionColorTexture Vertex(Vector2 position, float x, float y, float cos, float sin, Color color, float u, float v) =>
        new(new Vector3(position.X + x * cos - y * sin, position.Y + x * sin + y * cos, 0f), color, new Vector2(u, v));
}
