using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using UiColor = Quillomar.Ui.Color;
using Quillomar.Ui;
using Color = Microsoft.Xna.Framework.Color;
using Vector2 = System.Numerics.Vector2;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Quillomar.Desktop.Rendering;

/// <summary>
/// Draws the interface as textured quads: everything between clip changes goes out together,
/// grouped by texture where overlaps allow (<see cref="SpriteQueue"/>); masks become scissor rectangles.
/// Rectangles are snapped to whole pixels so thin lines stay sharp; curves and slanted lines get
/// their anti-aliasing from <see cref="ShapeTextures"/>. Colours are premultiplied. Each frame's
/// commands are recorded (<see cref="FrameRecord"/>); a frame that repeats the last one exactly is
/// drawn from the quads already built, and the first differing command makes it build as usual.
/// </summary>
internal sealed partial class SpriteBatchRenderer : IRenderer, IDisposable
{
    private readonly GraphicsDevice device;
    private readonly QuadBatcher batch;
    private readonly ShapeTextures shapes;
    private readonly TextureStore textures;
    private readonly Stack<Rectangle> clips = new();
    private readonly SpriteQueue queue = new();
    private readonly RasterizerState scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private Rectangle screen;
    private Rectangle scissorRect;
    private bool open;
    // This frame's commands and last frame's; while _replaying, every command so far equals last frame's.
    private FrameRecord current = new();
    private FrameRecord previous = new();
    private bool replaying;

    public SpriteBatchRenderer(GraphicsDevice device)
    {
        this.device = device;
        batch = new QuadBatcher(device);
        shapes = new ShapeTextures(device);
        textures = new TextureStore(device);
    }

    /// <summary>Sprites submitted in the last frame (for measurements).</summary>
    public int SpriteCount { get; private set; }

    /// <summary>Batches begun in the last frame.</summary>
    public int BatchCount { get; private set; }

    public void BeginFrame(int width, int height)
    {
        (previous, current) = (current, previous);
        current.Clear(width, height);
        screen = new Rectangle(0, 0, width, height);
        clips.Clear();
        // Until a command differs from last frame's, nothing is built: the frame may be drawn again as it was.
        replaying = previous.Replayable && previous.Width == width && previous.Height == height;
        if (!replaying) StartBuilding();
    }

    public void EndFrame()
    {
        if (replaying && current.Count == previous.Count && batch.Replay(scissor))
        {
            current.Replayable = true;
            current.Sprites = SpriteCount = previous.Sprites;
            current.Batches = BatchCount = previous.Batches;
            return;
        }
        if (replaying) CatchUp();
        Close();
        batch.Submit(scissor);
        current.Replayable = true;
        current.Sprites = SpriteCount;
        current.Batches = BatchCount;
    }

    public void PushClip(RectF pixels)
    {
        if (Replayed(replaying && previous.HasClip(current.Count, FrameRecord.Op.PushClip, pixels))) current.AddClip(FrameRecord.Op.PushClip, pixels);
        else
        {
            current.AddClip(FrameRecord.Op.PushClip, pixels);
            PushClipNow(pixels);
        }
    }

    public void PopClip()
    {
        var replayed = Replayed(replaying && previous.HasClip(current.Count, FrameRecord.Op.PopClip, default));
        current.AddClip(FrameRecord.Op.PopClip, default);
        if (!replayed) PopClipNow();
    }

    public void DrawImage(in ImageDraw draw)
    {
        var replayed = Replayed(replaying && previous.HasImage(current.Count, draw));
        current.AddImage(draw);
        if (!replayed) DrawImageNow(draw);
    }

    private void PushClipNow(RectF pixels)
    {
        var rect = ToScissor(pixels);
        clips.Push(rect);
        Close();
        Open(rect);
    }

    private void PopClipNow()
    {
        if (clips.Count > 0) clips.Pop();
        Close();
        Open(clips.Count > 0 ? clips.Peek() : screen);
    }

    private void DrawImageNow(in ImageDraw draw)
    {
        Texture2D texture;
        Rectangle source;
        if (draw.Texture == null)
        {
            texture = shapes.Pixel;
            source = new Rectangle(0, 0, 1, 1);
        }
        else
        {
            var uploaded = textures.Get(draw.Texture);
            if (uploaded == null) return;
            texture = uploaded;
            var s = draw.SourceRect;
            source = new Rectangle((int)MathF.Round(s.X), (int)MathF.Round(s.Y), Math.Max(1, (int)MathF.Round(s.Width)), Math.Max(1, (int)MathF.Round(s.Height)));
        }
        var color = Premultiply(draw.Color);
        if (draw.RadialAmount < 1f)
        {
            DrawRadial(texture, source, draw.Destination, color, draw.RadialAmount, draw.RadialClockwise);
            return;
        }
        if (draw.Texture == null && draw.Destination.IsAxisAligned)
        {
            FillSnapped(draw.Destination.Bounds, color);
            return;
        }
        DrawQuad(texture, source, draw.Destination, color);
    }

    /// <summary>
    /// While replaying, true when the command is last frame's at this place; on the first one that
    /// is not, builds everything before it, and from then on the frame is built as it goes.
    /// </summary>
    /// <remarks>Callers test <c>replaying</c> before comparing, so a frame being built compares nothing.</remarks>
    private bool Replayed(bool same)
    {
        if (!replaying) return false;
        if (same) return true;
        CatchUp();
        return false;
    }

    private void StartBuilding()
    {
        SpriteCount = 0;
        BatchCount = 0;
        // Glyph entries age by built frames: a screen shown unchanged for long keeps them.
        glyphCache?.NextFrame();
        queue.Reset(screen.Width, screen.Height);
        batch.BeginFrame();
        Open(screen);
    }

    // Builds the commands this frame has recorded so far (all equal to last frame's).
    private void CatchUp()
    {
        replaying = false;
        StartBuilding();
        for (var i = 0; i < current.Count; i++)
        {
            switch (current.OpAt(i))
            {
                case FrameRecord.Op.Image: DrawImageNow(current.ImageAt(i)); break;
                case FrameRecord.Op.Shape: DrawShapeNow(current.ShapeAt(i)); break;
                case FrameRecord.Op.Text: DrawTextNow(current.TextAt(i)); break;
                case FrameRecord.Op.PushClip: PushClipNow(current.ClipAt(i)); break;
                case FrameRecord.Op.PopClip: PopClipNow(); break;
            }
        }
    }

    public void Dispose()
    {
        batch.Dispose();
        shapes.Dispose();
        textures.Dispose();
        scissor.Dispose();
    }

    private void DrawQuad(Texture2D texture, Rectangle source, in Quad quad, Color color)
    {
        var width = quad.Width;
        var height = quad.Height;
        if (width <= 0f || height <= 0f) return;
        var scale = new XnaVector2(width / source.Width, height / source.Height);
        Queue(texture, ToXna(quad.TopLeft), source, color, quad.IsAxisAligned ? 0f : quad.Angle, XnaVector2.Zero, scale, SpriteEffects.None, quad.Bounds);
    }

    // Whole-pixel edges: a rectangle under one pixel thick keeps one pixel, its weight moved into alpha.
    private void FillSnapped(RectF rect, Color color)
    {
        var left = MathF.Round(rect.Left);
        var right = MathF.Round(rect.Right);
        var top = MathF.Round(rect.Top);
        var bottom = MathF.Round(rect.Bottom);
        var alpha = 1f;
        if (right - left < 1f && rect.Width > 0f)
        {
            alpha *= MathF.Min(1f, rect.Width);
            left = MathF.Floor(rect.Center.X);
            right = left + 1f;
        }
        if (bottom - top < 1f && rect.Height > 0f)
        {
            alpha *= MathF.Min(1f, rect.Height);
            top = MathF.Floor(rect.Center.Y);
            bottom = top + 1f;
        }
        if (right <= left || bottom <= top) return;
        queue.AddRect(shapes.Pixel, left, top, right - left, bottom - top, 0f, 0f, 1f, 1f, color * alpha);
        SpriteCount++;
    }

    private void Open(Rectangle scissor)
    {
        scissorRect = scissor;
        open = true;
        BatchCount++;
    }

    private void Close()
    {
        if (!open) return;
        queue.Flush(batch, scissorRect);
        open = false;
    }

    private Rectangle ToScissor(RectF pixels)
    {
        var left = (int)MathF.Floor(pixels.Left);
        var top = (int)MathF.Floor(pixels.Top);
        var right = (int)MathF.Ceiling(pixels.Right);
        var bottom = (int)MathF.Ceiling(pixels.Bottom);
        return Rectangle.Intersect(new Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top)), screen);
    }

    private void Queue(Texture2D texture, XnaVector2 position, Rectangle? source, Color color, float rotation, XnaVector2 origin,
        XnaVector2 scale, SpriteEffects effects, RectF bounds)
    {
        queue.Add(texture, position, source, color, rotation, origin, scale, effects, bounds);
        SpriteCount++;
    }

    private static Color Premultiply(UiColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private static XnaVector2 ToXna(Vector2 v) => new(v.X, v.Y);
}
