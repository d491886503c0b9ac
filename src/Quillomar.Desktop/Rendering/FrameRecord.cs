using Quillomar.Ui;

namespace Quillomar.Desktop.Rendering;

/// <summary>
/// The drawing commands of one frame in order, kept so the next frame can be told apart from it
/// cheaply: a frame that asks for exactly the same commands (same rectangles, colours, textures
/// at the same version, text layouts not rebuilt since) produces the same quads.
/// </summary>
internal sealed class FrameRecord
{
    public enum Op : byte { Image, Shape, Text, PushClip, PopClip }

    private Op[] _ops = new Op[1024];
    private int[] _slots = new int[1024];
    private ImageDraw[] _images = new ImageDraw[256];
    private int[] _imageVersions = new int[256];
    private ShapeDraw[] _shapes = new ShapeDraw[256];
    private TextDraw[] _texts = new TextDraw[256];
    private int[] _textBuilds = new int[256];
    private RectF[] _clips = new RectF[16];
    private int _imageCount;
    private int _shapeCount;
    private int _textCount;
    private int _clipCount;

    public int Count { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>True when the record holds a whole frame whose quads the batcher still has.</summary>
    public bool Replayable { get; set; }

    /// <summary>Sprites and batches the recorded frame drew (reported again when it is replayed).</summary>
    public int Sprites { get; set; }

    public int Batches { get; set; }

    public void Clear(int width, int height)
    {
        // Drop references so nothing stays alive only because it was drawn once.
        Array.Clear(_images, 0, _imageCount);
        Array.Clear(_shapes, 0, _shapeCount);
        Array.Clear(_texts, 0, _textCount);
        Count = _imageCount = _shapeCount = _textCount = _clipCount = 0;
        Width = width;
        Height = height;
        Replayable = false;
        Sprites = Batches = 0;
    }

    public Op OpAt(int position) => _ops[position];

    public ref readonly ImageDraw ImageAt(int position) => ref _images[_slots[position]];

    public ref readonly ShapeDraw ShapeAt(int position) => ref _shapes[_slots[position]];

    public ref readonly TextDraw TextAt(int position) => ref _texts[_slots[position]];

    public RectF ClipAt(int position) => _clips[_slots[position]];

    public bool HasImage(int position, in ImageDraw draw) =>
        position < Count && _ops[position] == Op.Image && _images[_slots[position]].Equals(draw) && _imageVersions[_slots[position]] == VersionOf(draw);

    public bool HasShape(int position, in ShapeDraw draw) =>
        position < Count && _ops[position] == Op.Shape && _shapes[_slots[position]].Equals(draw);

    public bool HasText(int position, in TextDraw draw) =>
        position < Count && _ops[position] == Op.Text && _texts[_slots[position]].Equals(draw) && _textBuilds[_slots[position]] == draw.Layout.Revision;

    public bool HasClip(int position, Op op, RectF clip) =>
        position < Count && _ops[position] == op && (op == Op.PopClip || _clips[_slots[position]] == clip);

    public void AddImage(in ImageDraw draw)
    {
        Grow(ref _images, _imageCount);
        Grow(ref _imageVersions, _imageCount);
        _images[_imageCount] = draw;
        _imageVersions[_imageCount] = VersionOf(draw);
        Push(Op.Image, _imageCount++);
    }

    public void AddShape(in ShapeDraw draw)
    {
        Grow(ref _shapes, _shapeCount);
        _shapes[_shapeCount] = draw;
        Push(Op.Shape, _shapeCount++);
    }

    public void AddText(in TextDraw draw)
    {
        Grow(ref _texts, _textCount);
        Grow(ref _textBuilds, _textCount);
        _texts[_textCount] = draw;
        _textBuilds[_textCount] = draw.Layout.Revision;
        Push(Op.Text, _textCount++);
    }

    public void AddClip(Op op, RectF clip)
    {
        var slot = 0;
        if (op == Op.PushClip)
        {
            Grow(ref _clips, _clipCount);
            _clips[_clipCount] = clip;
            slot = _clipCount++;
        }
        Push(op, slot);
    }

    private static int VersionOf(in ImageDraw draw) => draw.Texture?.Version ?? 0;

    private void Push(Op op, int slot)
    {
        Grow(ref _ops, Count);
        Grow(ref _slots, Count);
        _ops[Count] = op;
        _slots[Count] = slot;
        Count++;
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
    }
}
