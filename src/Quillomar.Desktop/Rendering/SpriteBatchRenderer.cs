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
    private readonly GraphicsDevice _device;
    private readonly QuadBatcher _batch;
    private readonly ShapeTextures _shapes;
    private readonly TextureStore _textures;
    private readonly Stack<Rectangle> _clips = new();
    private readonly SpriteQueue _queue = new();
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private Rectangle _screen;
    private Rectangle _scissorRect;
    private bool _open;
    // This frame's commands and last frame's; while _replaying, every command so far equals last frame's.
    private FrameRecord _current = new();
    private FrameRecord _previous = new();
    private bool _replaying;
    private bool _drewOutsideBatch;

    public SpriteBatchRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new QuadBatcher(device);
        _shapes = new ShapeTextures(device);
        _textures = new TextureStore(device);
    }

    /// <summary>Sprites submitted in the last frame (for measurements).</summary>
    public int SpriteCount { get; private set; }

    /// <summary>Batches begun in the last frame.</summary>
    public int BatchCount { get; private set; }

    public void BeginFrame(int width, int height)
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear(width, height);
        _screen = new Rectangle(0, 0, width, height);
        _clips.Clear();
        // Until a command differs from last frame's, nothing is built: the frame may be drawn again as it was.
        _replaying = _previous.Replayable && _previous.Width == width && _previous.Height == height;
        if (!_replaying) StartBuilding();
    }

    public void EndFrame()
    {
        if (_replaying && _current.Count == _previous.Count && _batch.Replay(_scissor))
        {
            _current.Replayable = true;
            _current.Sprites = SpriteCount = _previous.Sprites;
            _current.Batches = BatchCount = _previous.Batches;
            return;
        }
        if (_replaying) CatchUp();
        Close();
        _current.Replayable = !_drewOutsideBatch;
        _current.Sprites = SpriteCount;
        _current.Batches = BatchCount;
    }

    public void PushClip(RectF pixels)
    {
        if (Replayed(_previous.HasClip(_current.Count, FrameRecord.Op.PushClip, pixels))) _current.AddClip(FrameRecord.Op.PushClip, pixels);
        else
        {
            _current.AddClip(FrameRecord.Op.PushClip, pixels);
            PushClipNow(pixels);
        }
    }

    public void PopClip()
    {
        var replayed = Replayed(_previous.HasClip(_current.Count, FrameRecord.Op.PopClip, default));
        _current.AddClip(FrameRecord.Op.PopClip, default);
        if (!replayed) PopClipNow();
    }

    public void DrawImage(in ImageDraw draw)
    {
        var replayed = Replayed(_previous.HasImage(_current.Count, draw));
        _current.AddImage(draw);
        if (!replayed) DrawImageNow(draw);
    }

    private void PushClipNow(RectF pixels)
    {
        var rect = ToScissor(pixels);
        _clips.Push(rect);
        Close();
        Open(rect);
    }

    private void PopClipNow()
    {
        if (_clips.Count > 0) _clips.Pop();
        Close();
        Open(_clips.Count > 0 ? _clips.Peek() : _screen);
    }

    private void DrawImageNow(in ImageDraw draw)
    {
        Texture2D texture;
        Rectangle source;
        if (draw.Texture == null)
        {
            texture = _shapes.Pixel;
            source = new Rectangle(0, 0, 1, 1);
        }
        else
        {
            var uploaded = _textures.Get(draw.Texture);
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
    private bool Replayed(bool same)
    {
        if (!_replaying) return false;
        if (same) return true;
        CatchUp();
        return false;
    }

    private void StartBuilding()
    {
        SpriteCount = 0;
        BatchCount = 0;
        _drewOutsideBatch = false;
        // Glyph entries age by built frames: a screen shown unchanged for long keeps them.
        _glyphCache?.NextFrame();
        _queue.Reset(_screen.Width, _screen.Height);
        _batch.BeginFrame();
        Open(_screen);
    }

    // Builds the commands this frame has recorded so far (all equal to last frame's).
    private void CatchUp()
    {
        _replaying = false;
        StartBuilding();
        for (var i = 0; i < _current.Count; i++)
        {
            switch (_current.OpAt(i))
            {
                case FrameRecord.Op.Image: DrawImageNow(_current.ImageAt(i)); break;
                case FrameRecord.Op.Shape: DrawShapeNow(_current.ShapeAt(i)); break;
                case FrameRecord.Op.Text: DrawTextNow(_current.TextAt(i)); break;
                case FrameRecord.Op.PushClip: PushClipNow(_current.ClipAt(i)); break;
                case FrameRecord.Op.PopClip: PopClipNow(); break;
            }
        }
    }

    public void Dispose()
    {
        _batch.Dispose();
        _shapes.Dispose();
        _textures.Dispose();
        _scissor.Dispose();
        _radialEffect?.Dispose();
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
        Queue(_shapes.Pixel, new XnaVector2(left, top), null, color * alpha, 0f, XnaVector2.Zero, new XnaVector2(right - left, bottom - top),
            SpriteEffects.None, RectF.FromEdges(left, top, right, bottom));
    }

    private void Open(Rectangle scissor)
    {
        _scissorRect = scissor;
        _open = true;
        BatchCount++;
    }

    private void Close()
    {
        if (!_open) return;
        _queue.Flush(_batch);
        _batch.Flush(_scissor, _scissorRect);
        _open = false;
    }

    private Rectangle ToScissor(RectF pixels)
    {
        var left = (int)MathF.Floor(pixels.Left);
        var top = (int)MathF.Floor(pixels.Top);
        var right = (int)MathF.Ceiling(pixels.Right);
        var bottom = (int)MathF.Ceiling(pixels.Bottom);
        return Rectangle.Intersect(new Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top)), _screen);
    }

    private void Queue(Texture2D texture, XnaVector2 position, Rectangle? source, Color color, float rotation, XnaVector2 origin,
        XnaVector2 scale, SpriteEffects effects, RectF bounds)
    {
        _queue.Add(texture, position, source, color, rotation, origin, scale, effects, bounds);
        SpriteCount++;
    }

    private static Color Premultiply(UiColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private static XnaVector2 ToXna(Vector2 v) => new(v.X, v.Y);
}
