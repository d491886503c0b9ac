using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillomar.Ui;
using Color = Microsoft.Xna.Framework.Color;

namespace Quillomar.Desktop.Rendering;

// A radial fill is a fan of triangles from the centre, drawn in order between the sprite groups. Its round
// edge is the texture's own; the two straight cut edges get a feather strip fading to transparent
// just outside them, so they are smooth without multisampling.
internal sealed partial class SpriteBatchRenderer
{
    private const int RadialSegments = 64;
    private const float FeatherPixels = 1.25f;
    private readonly VertexPositionColorTexture[] fan = new VertexPositionColorTexture[(RadialSegments + 4) * 3];

    private void DrawRadial(Texture2D texture, Rectangle source, Quad quad, Color color, float amount, bool clockwise)
    {
        if (amount <= 0f) return;
        Close();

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
        if (amount < 1f)
        {
            Feather(PointAt(0f), PointAt(-0.01f).World);
            Feather(previous, PointAt(amount + 0.01f).World);
        }
        batch.AddTriangles(texture, scissorRect, fan.AsSpan(0, count));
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

        // A strip along the radius to `rim`, widening away from the filled part (towards `outside`).
        void Feather((System.Numerics.Vector2 World, float U, float V) rim, System.Numerics.Vector2 outside)
        {
            var radius = rim.World - centre;
            if (radius.LengthSquared() < 1e-6f) return;
            var normal = System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(-radius.Y, radius.X));
            if (System.Numerics.Vector2.Dot(normal, outside - centre) < 0f) normal = -normal;
            var offset = normal * FeatherPixels;
            var (du, dv) = ToTexture(offset);
            var clear = new Color(0, 0, 0, 0);
            fan[count++] = Vertex(centre, 0.5f, 0.5f);
            fan[count++] = Vertex(rim.World, rim.U, rim.V);
            fan[count++] = Vertex(rim.World + offset, rim.U + du, rim.V + dv, clear);
            fan[count++] = Vertex(centre, 0.5f, 0.5f);
            fan[count++] = Vertex(rim.World + offset, rim.U + du, rim.V + dv, clear);
            fan[count++] = Vertex(centre + offset, 0.5f + du, 0.5f + dv, clear);
        }

        // A movement on the screen as a movement in the rectangle's own 0–1 coordinates.
        (float U, float V) ToTexture(System.Numerics.Vector2 d)
        {
            var ex = quad.TopRight - quad.TopLeft;
            var ey = quad.BottomLeft - quad.TopLeft;
            var determinant = ex.X * ey.Y - ex.Y * ey.X;
            if (MathF.Abs(determinant) < 1e-6f) return (0f, 0f);
            return ((d.X * ey.Y - d.Y * ey.X) / determinant, (ex.X * d.Y - ex.Y * d.X) / determinant);
        }

        VertexPositionColorTexture Vertex(System.Numerics.Vector2 p, float u, float v, Color? tint = null)
        {
            var tu = (source.X + u * source.Width) / texture.Width;
            var tv = (source.Y + v * source.Height) / texture.Height;
            return new VertexPositionColorTexture(new Vector3(p.X, p.Y, 0f), tint ?? color, new Vector2(tu, tv));
        }
    }
}
