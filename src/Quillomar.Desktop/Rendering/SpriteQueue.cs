using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillomar.Ui;
using Color = Microsoft.Xna.Framework.Color;

namespace Quillomar.Desktop.Rendering;

/// <summary>
/// Collects the sprites of one clip region and hands them to the sprite batch grouped by texture
/// where that cannot change what shows: a sprite goes one layer above every earlier sprite it
/// overlaps that uses another texture, and the same layer as one that uses its own. Layers go
/// out in order, textures grouped within each, so a screen of labels on backgrounds takes a
/// handful of draw calls instead of one per texture change.
/// </summary>
internal sealed class SpriteQueue
{
    private const int CellSize = 32;

    private struct Sprite
    {
        public Texture2D Texture;
        public Vector2 Position;
        public Rectangle? Source;
        public Color Color;
        public float Rotation;
        public Vector2 Origin;
        public Vector2 Scale;
        public SpriteEffects Effects;
        public int Layer;
        public RectF Bounds;
        public int Group;
    }

    private Sprite[] sprites = new Sprite[1024];
    private int[] order = new int[1024];
    private int[] groupStarts = new int[64];
    private int count;
    private readonly Dictionary<Texture2D, int> textureIndex = new(ReferenceEqualityComparer.Instance);
    private List<int>[] cells = [];
    private int columns;
    private int rows;

    public int Count => count;

    /// <summary>Sizes the overlap grid to the screen; call when a frame begins.</summary>
    public void Reset(int width, int height)
    {
        columns = Math.Max(1, (width + CellSize - 1) / CellSize);
        rows = Math.Max(1, (height + CellSize - 1) / CellSize);
        if (cells.Length < columns * rows)
        {
            cells = new List<int>[columns * rows];
            for (var i = 0; i < cells.Length; i++) cells[i] = new List<int>(8);
        }
        Clear();
    }

    public void Add(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin,
        Vector2 scale, SpriteEffects effects, RectF bounds)
    {
        if (count == sprites.Length) Grow();
        var (left, top, right, bottom) = CellRange(bounds);
        var layer = 0;
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                foreach (var other in cells[y * columns + x])
                {
                    ref var s = ref sprites[other];
                    var needed = ReferenceEquals(s.Texture, texture) ? s.Layer : s.Layer + 1;
                    if (needed > layer && Overlap(s.Bounds, bounds)) layer = needed;
                }
            }
        }
        var index = count++;
        sprites[index] = new Sprite
        {
            Texture = texture, Position = position, Source = source, Color = color, Rotation = rotation,
            Origin = origin, Scale = scale, Effects = effects, Layer = layer, Bounds = bounds,
        };
        for (var y = top; y <= bottom; y++)
            for (var x = left; x <= right; x++)
                cells[y * columns + x].Add(index);
    }

    // Touching edges do not count: neighbours on a grid stay in one layer.
    private static bool Overlap(RectF a, RectF b) =>
        a.Left < b.Right - 0.01f && b.Left < a.Right - 0.01f && a.Top < b.Bottom - 0.01f && b.Top < a.Bottom - 0.01f;

    /// <summary>Hands everything queued to the batcher, layer by layer, and empties the queue.</summary>
    public void Flush(QuadBatcher batch)
    {
        if (count == 0) return;
        // A counting sort on (layer, texture): both are small numbers, and it keeps the order within a group.
        textureIndex.Clear();
        var maxLayer = 0;
        for (var i = 0; i < count; i++)
        {
            ref var s = ref sprites[i];
            if (!textureIndex.TryGetValue(s.Texture, out var t)) textureIndex[s.Texture] = t = textureIndex.Count;
            s.Group = t;
            if (s.Layer > maxLayer) maxLayer = s.Layer;
        }
        var textures = textureIndex.Count;
        var groups = (maxLayer + 1) * textures;
        if (groupStarts.Length < groups + 1) groupStarts = new int[Math.Max(groups + 1, groupStarts.Length * 2)];
        Array.Clear(groupStarts, 0, groups + 1);
        for (var i = 0; i < count; i++)
        {
            ref var s = ref sprites[i];
            s.Group += s.Layer * textures;
            groupStarts[s.Group + 1]++;
        }
        for (var g = 0; g < groups; g++) groupStarts[g + 1] += groupStarts[g];
        for (var i = 0; i < count; i++) order[groupStarts[sprites[i].Group]++] = i;
        for (var i = 0; i < count; i++)
        {
            ref var s = ref sprites[order[i]];
            batch.Add(s.Texture, s.Position, s.Source, s.Color, s.Rotation, s.Origin, s.Scale, s.Effects);
        }
        Clear();
    }

    private void Clear()
    {
        for (var i = 0; i < count; i++) sprites[i].Texture = null!;
        count = 0;
        var used = columns * rows;
        for (var i = 0; i < used && i < cells.Length; i++) cells[i].Clear();
    }

    private (int Left, int Top, int Right, int Bottom) CellRange(RectF bounds) => (
        Math.Clamp((int)MathF.Floor(bounds.Left / CellSize), 0, columns - 1),
        Math.Clamp((int)MathF.Floor(bounds.Top / CellSize), 0, rows - 1),
        Math.Clamp((int)MathF.Floor(bounds.Right / CellSize), 0, columns - 1),
        Math.Clamp((int)MathF.Floor(bounds.Bottom / CellSize), 0, rows - 1));

    private void Grow()
    {
        Array.Resize(ref sprites, sprites.Length * 2);
        Array.Resize(ref order, order.Length * 2);
    }
}
