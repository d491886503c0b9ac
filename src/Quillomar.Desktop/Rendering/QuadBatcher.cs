using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillomar.Desktop.Rendering;

/// <summary>
/// Collects a frame's vertices as runs of one texture and one scissor rectangle (quads, or the triangles of a
/// radial fill), then uploads them in one piece and draws the runs in order with the built-in sprite effect.
/// The runs and the uploaded vertices are kept until the next frame begins, so an unchanged frame is drawn again
/// from them without being rebuilt or uploaded.
/// </summary>
internal sealed class QuadBatcher : IDisposable
{
    private const int MaxQuadsPerDraw = 16383; // 16-bit indices

    private readonly record struct Run(Rectangle Scissor, Texture2D Texture, bool Triangles, int FirstVertex, int VertexCount);

    private readonly GraphicsDevice device;
    private readonly SpriteEffect effect;
    private readonly IndexBuffer indexBuffer;
    private readonly List<Run> runs = [];
    private DynamicVertexBuffer? vertexBuffer;
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[16384];
    private int vertexCount;
    private Texture2D? runTexture;
    private Rectangle runScissor;
    private int runStart = -1;

    public QuadBatcher(GraphicsDevice device)
    {
        this.device = device;
        effect = new SpriteEffect(device);
        var indices = new short[MaxQuadsPerDraw * 6];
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

    /// <summary>Draw calls made since the last <see cref="ResetCounters"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetCounters() => DrawCalls = 0;

    /// <summary>Forgets the runs collected so far.</summary>
    public void BeginFrame()
    {
        runs.Clear();
        vertexCount = 0;
        runTexture = null;
        runStart = -1;
    }

    /// <summary>Starts a run of quads with <paramref name="texture"/> inside <paramref name="scissor"/>; end it with <see cref="EndRun"/>.</summary>
    public void BeginRun(Texture2D texture, Rectangle scissor)
    {
        runTexture = texture;
        runScissor = scissor;
        runStart = vertexCount;
    }

    /// <summary>Adds one quad (top-left, top-right, bottom-left, bottom-right) to the open run.</summary>
    public void Append(ReadOnlySpan<VertexPositionColorTexture> quad)
    {
        if (vertexCount + 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        quad.CopyTo(vertices.AsSpan(vertexCount, 4));
        vertexCount += 4;
    }

    public void EndRun()
    {
        if (runStart >= 0 && vertexCount > runStart) AddRun(new Run(runScissor, runTexture!, false, runStart, vertexCount - runStart));
        runTexture = null;
        runStart = -1;
    }

    /// <summary>Adds a list of triangles (three vertices each) drawn in order with the runs.</summary>
    public void AddTriangles(Texture2D texture, Rectangle scissor, ReadOnlySpan<VertexPositionColorTexture> triangles)
    {
        if (triangles.Length < 3) return;
        while (vertexCount + triangles.Length > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        var first = vertexCount;
        triangles.CopyTo(vertices.AsSpan(vertexCount));
        vertexCount += triangles.Length;
        runs.Add(new Run(scissor, texture, true, first, triangles.Length));
    }

    /// <summary>Uploads everything collected and draws it into the current target, with the given scissor-enabled rasterizer state.</summary>
    public void Submit(RasterizerState rasterizer)
    {
        if (runs.Count == 0) return;
        if (vertexBuffer == null || vertexBuffer.VertexCount < vertexCount)
        {
            vertexBuffer?.Dispose();
            vertexBuffer = new DynamicVertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, vertices.Length, BufferUsage.WriteOnly);
        }
        vertexBuffer.SetData(vertices, 0, vertexCount, SetDataOptions.Discard);
        DrawRuns(rasterizer);
    }

    /// <summary>Draws the runs of the last <see cref="Submit"/> again; false (drawing nothing) when a texture they use is gone.</summary>
    public bool Replay(RasterizerState rasterizer)
    {
        if (vertexBuffer == null) return runs.Count == 0;
        foreach (var run in runs)
            if (run.Texture.IsDisposed) return false;
        DrawRuns(rasterizer);
        return true;
    }

    private void DrawRuns(RasterizerState rasterizer)
    {
        if (runs.Count == 0 || vertexBuffer == null) return;
        device.BlendState = BlendState.AlphaBlend;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = rasterizer;
        effect.CurrentTechnique.Passes[0].Apply();
        device.SetVertexBuffer(vertexBuffer);
        device.Indices = indexBuffer;
        Rectangle? scissor = null;
        foreach (var run in runs)
        {
            if (scissor != run.Scissor)
            {
                device.ScissorRectangle = run.Scissor;
                scissor = run.Scissor;
            }
            device.Textures[0] = run.Texture;
            if (run.Triangles)
            {
                device.DrawPrimitives(PrimitiveType.TriangleList, run.FirstVertex, run.VertexCount / 3);
                DrawCalls++;
                continue;
            }
            var quads = run.VertexCount / 4;
            for (var done = 0; done < quads; done += MaxQuadsPerDraw)
            {
                var count = Math.Min(MaxQuadsPerDraw, quads - done);
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, run.FirstVertex + done * 4, 0, count * 2);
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

    // Runs that continue one another with the same texture and scissor become one.
    private void AddRun(Run run)
    {
        if (runs.Count > 0 && runs[^1] is { Triangles: false } last && ReferenceEquals(last.Texture, run.Texture)
            && last.Scissor == run.Scissor && last.FirstVertex + last.VertexCount == run.FirstVertex)
        {
            runs[^1] = last with { VertexCount = last.VertexCount + run.VertexCount };
            return;
        }
        runs.Add(run);
    }
}
