using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillomar.Ui;
using Color = Microsoft.Xna.Framework.Color;

namespace Quillomar.Desktop.Rendering;

// A radial fill is a fan of triangles from the centre, drawn outside the sprite batch.
internal sealed partial class SpriteBatchRenderer
{
    private const int RadialSegments = 64;
    private BasicEffect? _radialEffect;
    private readonly VertexPositionColorTexture[] _fan = new VertexPositionColorTexture[(RadialSegments + 2) * 3];

    private void DrawRadial(Texture2D texture, Rectangle source, Quad quad, Color color, float amount, bool clockwise)
    {
        if (amount <= 0f) return;
        Close();
        _radialEffect ??= new BasicEffect(_device) { TextureEnabled = true, VertexColorEnabled = true };
        _radialEffect.Texture = texture;
        _radialEffect.Projection = Matrix.CreateOrthographicOffCenter(0, _screen.Width, _screen.Height, 0, 0, 1);
        _radialEffect.View = Matrix.Identity;
        _radialEffect.World = Matrix.Identity;

        var centre = (quad.TopLeft + quad.BottomRight) / 2f;
        var steps = Math.Max(1, (int)MathF.Ceiling(RadialSegments * amount));
        var count = 0;
        var previous = PointAt(0f);
        for (var i = 1; i <= steps; i++)
        {
            var next = PointAt(amount * i / steps);
            _fan[count++] = Vertex(centre, 0.5f, 0.5f);
            _fan[count++] = Vertex(previous.World, previous.U, previous.V);
            _fan[count++] = Vertex(next.World, next.U, next.V);
            previous = next;
        }
        _device.BlendState = BlendState.AlphaBlend;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.RasterizerState = _scissor;
        _device.DepthStencilState = DepthStencilState.None;
        foreach (var pass in _radialEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _fan, 0, count / 3);
        }
        SpriteCount += count / 3;
        Open(_clips.Count > 0 ? _clips.Peek() : _screen);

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
