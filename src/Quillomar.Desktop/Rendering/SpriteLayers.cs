using Quillomar.Ui;

namespace Quillomar.Desktop.Rendering;

/// <summary>
/// Decides the order sprites of one clip region can be drawn in, grouped by texture, without changing what shows:
/// a sprite goes one layer above every earlier sprite it overlaps that uses another texture, and the same layer as
/// one that uses its own. Drawing layer by layer, textures grouped within each, then gives the picture of drawing
/// in the order given. Overlaps are found through a grid of cells, so each sprite is tested against its neighbours only.
/// </summary>
internal sealed class SpriteLayers
{
    private const int CellSize = 32;

    private struct Box
    {
        public float Left, Top, Right, Bottom;
        public int Layer;
        public int Texture;
    }

    private Box[] boxes = new Box[1024];
    private int count;
    private int layers;
    private int textures;
    // The grid: per cell the first entry of a chain of the sprites touching it (-1 for none).
    private int[] cellHead = [];
    private int[] entryNext = new int[2048];
    private int[] entrySprite = new int[2048];
    private int entries;
    private int columns = 1;
    private int rows = 1;
    private int[] order = new int[1024];
    private int[] groupStarts = new int[64];

    public int Count => count;

    /// <summary>Sizes the grid to the screen and empties it.</summary>
    public void Reset(int width, int height)
    {
        columns = Math.Max(1, (width + CellSize - 1) / CellSize);
        rows = Math.Max(1, (height + CellSize - 1) / CellSize);
        if (cellHead.Length < columns * rows) cellHead = new int[columns * rows];
        Clear();
    }

    /// <summary>Empties the queue, keeping the grid's size.</summary>
    public void Clear()
    {
        Array.Fill(cellHead, -1, 0, columns * rows);
        count = entries = layers = textures = 0;
    }

    /// <summary>Places the next sprite, <paramref name="texture"/> being a small number naming its texture; returns its index.</summary>
    public int Add(RectF bounds, int texture)
    {
        if (count == boxes.Length)
        {
            Array.Resize(ref boxes, count * 2);
            Array.Resize(ref order, count * 2);
        }
        float left = bounds.Left, top = bounds.Top, right = bounds.Right, bottom = bounds.Bottom;
        var x0 = Cell(left, columns);
        var y0 = Cell(top, rows);
        var x1 = Cell(right, columns);
        var y1 = Cell(bottom, rows);
        var layer = 0;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                for (var e = cellHead[y * columns + x]; e >= 0; e = entryNext[e])
                {
                    ref var other = ref boxes[entrySprite[e]];
                    var needed = other.Texture == texture ? other.Layer : other.Layer + 1;
                    // Touching edges do not count: neighbours on a grid stay in one layer.
                    if (needed > layer && other.Left < right - 0.01f && left < other.Right - 0.01f
                        && other.Top < bottom - 0.01f && top < other.Bottom - 0.01f)
                    {
                        layer = needed;
                    }
                }
            }
        }
        var index = count++;
        boxes[index] = new Box { Left = left, Top = top, Right = right, Bottom = bottom, Layer = layer, Texture = texture };
        if (layer >= layers) layers = layer + 1;
        if (texture >= textures) textures = texture + 1;
        var needEntries = entries + (x1 - x0 + 1) * (y1 - y0 + 1);
        if (needEntries > entryNext.Length)
        {
            var size = Math.Max(needEntries, entryNext.Length * 2);
            Array.Resize(ref entryNext, size);
            Array.Resize(ref entrySprite, size);
        }
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var cell = y * columns + x;
                entrySprite[entries] = index;
                entryNext[entries] = cellHead[cell];
                cellHead[cell] = entries++;
            }
        }
        return index;
    }

    public int TextureOf(int sprite) => boxes[sprite].Texture;

    public int LayerOf(int sprite) => boxes[sprite].Layer;

    /// <summary>
    /// The sprites in drawing order: by layer, then by the caller's texture number, keeping the order given within
    /// each group (a counting sort: both keys are small numbers).
    /// </summary>
    public ReadOnlySpan<int> DrawingOrder()
    {
        var groups = layers * textures;
        if (groupStarts.Length < groups + 1) groupStarts = new int[Math.Max(groups + 1, groupStarts.Length * 2)];
        Array.Clear(groupStarts, 0, groups + 1);
        for (var i = 0; i < count; i++) groupStarts[Group(i) + 1]++;
        for (var g = 0; g < groups; g++) groupStarts[g + 1] += groupStarts[g];
        for (var i = 0; i < count; i++) order[groupStarts[Group(i)]++] = i;
        return order.AsSpan(0, count);
    }

    private int Group(int sprite) => boxes[sprite].Layer * textures + boxes[sprite].Texture;

    private static int Cell(float coordinate, int cells) => Math.Clamp((int)MathF.Floor(coordinate / CellSize), 0, cells - 1);
}
