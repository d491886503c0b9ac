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

    private Op[] ops = new Op[1024];
    private int[] slots = new int[1024];
    private ImageDraw[] images = new ImageDraw[256];
    private int[] imageVersions = new int[256];
    private ShapeDraw[] shapes = new ShapeDraw[256];
    private TextDraw[] texts = new TextDraw[256];
    private int[] textBuilds = new int[256];
    private RectF[] clips = new RectF[16];
    private int imageCount;
    private int shapeCount;
    private int textCount;
    private int clipCount;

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
        Array.Clear(images, 0, imageCount);
        Array.Clear(shapes, 0, shapeCount);
        Array.Clear(texts, 0, textCount);
        Count = imageCount = shapeCount = textCount = clipCount = 0;
        Width = width;
        Height = height;
        Replayable = false;
        Sprites = Batches = 0;
    }

    public Op OpAt(int position) => ops[position];

    public ref readonly ImageDraw ImageAt(int position) => ref images[slots[position]];

    public ref readonly ShapeDraw ShapeAt(int position) => ref shapes[slots[position]];

    public ref readonly TextDraw TextAt(int position) => ref texts[slots[position]];

    public RectF ClipAt(int position) => clips[slots[position]];

    public bool HasImage(int position, in ImageDraw draw) =>
        position < Count && ops[position] == Op.Image && images[slots[position]].Equals(draw) && imageVersions[slots[position]] == VersionOf(draw);

    public bool HasShape(int position, in ShapeDraw draw) =>
        position < Count && ops[position] == Op.Shape && shapes[slots[position]].Equals(draw);

    public bool HasText(int position, in TextDraw draw) =>
        position < Count && ops[position] == Op.Text && texts[slots[position]].Equals(draw) && textBuilds[slots[position]] == draw.Layout.Revision;

    public bool HasClip(int position, Op op, RectF clip) =>
        position < Count && ops[position] == op && (op == Op.PopClip || clips[slots[position]] == clip);

    public void AddImage(in ImageDraw draw)
    {
        Grow(ref images, imageCount);
        Grow(ref imageVersions, imageCount);
        images[imageCount] = draw;
        imageVersions[imageCount] = VersionOf(draw);
        Push(Op.Image, imageCount++);
    }

    public void AddShape(in ShapeDraw draw)
    {
        Grow(ref shapes, shapeCount);
        shapes[shapeCount] = draw;
        Push(Op.Shape, shapeCount++);
    }

    public void AddText(in TextDraw draw)
    {
        Grow(ref texts, textCount);
        Grow(ref textBuilds, textCount);
        texts[textCount] = draw;
        textBuilds[textCount] = draw.Layout.Revision;
        Push(Op.Text, textCount++);
    }

    public void AddClip(Op op, RectF clip)
    {
        var slot = 0;
        if (op == Op.PushClip)
        {
            Grow(ref clips, clipCount);
            clips[clipCount] = clip;
            slot = clipCount++;
        }
        Push(op, slot);
    }

    private static int VersionOf(in ImageDraw draw) => draw.Texture?.Version ?? 0;

    private void Push(Op op, int slot)
    {
        Grow(ref ops, Count);
        Grow(ref slots, Count);
        ops[Count] = op;
        slots[Count] = slot;
        Count++;
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
    }
}
