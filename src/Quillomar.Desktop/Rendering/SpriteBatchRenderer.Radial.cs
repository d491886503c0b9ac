using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillomar.Ui;
using Color = Microsoft.Xna.Framework.Color;

namespace Quillomar.Desktop.Rendering;

// A radial fill is a fan of triangles from the centre, drawn outside the sprite batch.
internal sealed partial class SpriteBatchRenderer
{
    private const int RadialSegments = 64;
    private BasicEffect? radialEffect;
    private readonly VertexPositionColorTexture[] fan = new VertexPositionColorTexture[(RadialSegments + 2) * 3];

    private void DrawRadial(Texture2D texture, Rectangle source, Quad quad, Color color, float amount, bool clockwise)
    {
        if (amount <= 0f) return;
        Close();
        // Drawn straight away, not kept with the batches: a frame with a fan cannot be drawn again from them.
        drewOutsideBatch = true;
        device.ScissorRectangle = scissorRect;
        radialEffect ??= new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true };
        radialEffect.Texture = texture;
        radialEffect.Projection = Matrix.CreateOrthographicOffCenter(0, screen.Width, screen.Height, 0, 0, 1);
        radialEffect.View = Matrix.Identity;
        radialEffect.World = Matrix.Identity;

        var centre = (quad.TopLeft + quad.BottomRight) / 2f;
        var steps = Math.Max(1, (int)MathF.Ceiling(RadialSegments * amount));
        var count = 0;
        var previous = PointAt(0f);
        for (var i = 1; i <= steps; i++)
        {
            var next = PointAt(amount * i / steps);
            fan[count++] = Vertex(centre, 0.5f, 0.5f);
            fan[count++] = Vertex(previous.World, previous.U, previous.V);
            fan[count++] = Vertex(next.World, next.U, next.V);
            previous = next;
        }
        device.BlendState = BlendState.AlphaBlend;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.RasterizerState = scissor;
        device.DepthStencilState = DepthStencilState.None;
        foreach (var pass in radialEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleList, fan, 0, count / 3);
        }
        SpriteCount += count / 3;
        Open(clips.Count > 0 ? clips.Peek() : screen);

        // A point on the rectangle's edge at a share of the turn from the top, with its texture coordinate.
        (System.Numerics.Vector2 World, float U, float V) PointAt(float turn)
        {
            var angle = turn * MathF.Tau * (clockwise ? 1f : -1f);
            var dx = MathF.Sin(angle);
            var dy = -MathF.Cos(angle);
            var scale = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
            var u = 0.5f + dx * scale;
            var v = 0.5f + dy * scale;
            var top = System.Numerics.Vector2.Lerp(quad.TopLeft, quad.TopRight, u);
            var bottom = System.Numerics.Vector2.Lerp(quad.BottomLeft, quad.BottomRight, u);
            return (System.Numerics.Vector2.Lerp(top, bottom, v), u, v);
        }

        VertexPositionColorTexture Vertex(System.Numerics.Vector2 p, float u, float v)
        {
            var tu = (source.X + u * source.Width) / texture.Width;
            var tv = (source.Y + v * source.Height) / texture.Height;
            return new VertexPositionColorTexture(new Vector3(p.X, p.Y, 0f), color, new Vector2(tu, tv));
        }
    }
}
