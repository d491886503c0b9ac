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

    private Sprite[] _sprites = new Sprite[1024];
    private int[] _order = new int[1024];
    private int[] _groupStarts = new int[64];
    private int _count;
    private readonly Dictionary<Texture2D, int> _textureIndex = new(ReferenceEqualityComparer.Instance);
    private List<int>[] _cells = [];
    private int _columns;
    private int _rows;

    public int Count => _count;

    /// <summary>Sizes the overlap grid to the screen; call when a frame begins.</summary>
    public void Reset(int width, int height)
    {
        _columns = Math.Max(1, (width + CellSize - 1) / CellSize);
        _rows = Math.Max(1, (height + CellSize - 1) / CellSize);
        if (_cells.Length < _columns * _rows)
        {
            _cells = new List<int>[_columns * _rows];
            for (var i = 0; i < _cells.Length; i++) _cells[i] = new List<int>(8);
        }
        Clear();
    }

    public void Add(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin,
        Vector2 scale, SpriteEffects effects, RectF bounds)
    {
        if (_count == _sprites.Length) Grow();
        var (left, top, right, bottom) = CellRange(bounds);
        var layer = 0;
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                foreach (var other in _cells[y * _columns + x])
                {
                    ref var s = ref _sprites[other];
                    var needed = ReferenceEquals(s.Texture, texture) ? s.Layer : s.Layer + 1;
                    if (needed > layer && Overlap(s.Bounds, bounds)) layer = needed;
                }
            }
        }
        var index = _count++;
        _sprites[index] = new Sprite
        {
            Texture = texture, Position = position, Source = source, Color = color, Rotation = rotation,
            Origin = origin, Scale = scale, Effects = effects, Layer = layer, Bounds = bounds,
        };
        for (var y = top; y <= bottom; y++)
            for (var x = left; x <= right; x++)
                _cells[y * _columns + x].Add(index);
    }

    // Touching edges do not count: neighbours on a grid stay in one layer.
    private static bool Overlap(RectF a, RectF b) =>
        a.Left < b.Right - 0.01f && b.Left < a.Right - 0.01f && a.Top < b.Bottom - 0.01f && b.Top < a.Bottom - 0.01f;

    /// <summary>Hands everything queued to the batcher, layer by layer, and empties the queue.</summary>
    public void Flush(QuadBatcher batch)
    {
        if (_count == 0) return;
        // A counting sort on (layer, texture): both are small numbers, and it keeps the order within a group.
        _textureIndex.Clear();
        var maxLayer = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var s = ref _sprites[i];
            if (!_textureIndex.TryGetValue(s.Texture, out var t)) _textureIndex[s.Texture] = t = _textureIndex.Count;
            s.Group = t;
            if (s.Layer > maxLayer) maxLayer = s.Layer;
        }
        var textures = _textureIndex.Count;
        var groups = (maxLayer + 1) * textures;
        if (_groupStarts.Length < groups + 1) _groupStarts = new int[Math.Max(groups + 1, _groupStarts.Length * 2)];
        Array.Clear(_groupStarts, 0, groups + 1);
        for (var i = 0; i < _count; i++)
        {
            ref var s = ref _sprites[i];
            s.Group += s.Layer * textures;
            _groupStarts[s.Group + 1]++;
        }
        for (var g = 0; g < groups; g++) _groupStarts[g + 1] += _groupStarts[g];
        for (var i = 0; i < _count; i++) _order[_groupStarts[_sprites[i].Group]++] = i;
        for (var i = 0; i < _count; i++)
        {
            ref var s = ref _sprites[_order[i]];
            batch.Add(s.Texture, s.Position, s.Source, s.Color, s.Rotation, s.Origin, s.Scale, s.Effects);
        }
        Clear();
    }

    private void Clear()
    {
        for (var i = 0; i < _count; i++) _sprites[i].Texture = null!;
        _count = 0;
        var used = _columns * _rows;
        for (var i = 0; i < used && i < _cells.Length; i++) _cells[i].Clear();
    }

    private (int Left, int Top, int Right, int Bottom) CellRange(RectF bounds) => (
        Math.Clamp((int)MathF.Floor(bounds.Left / CellSize), 0, _columns - 1),
        Math.Clamp((int)MathF.Floor(bounds.Top / CellSize), 0, _rows - 1),
        Math.Clamp((int)MathF.Floor(bounds.Right / CellSize), 0, _columns - 1),
        Math.Clamp((int)MathF.Floor(bounds.Bottom / CellSize), 0, _rows - 1));

    private void Grow()
    {
        Array.Resize(ref _sprites, _sprites.Length * 2);
        Array.Resize(ref _order, _order.Length * 2);
    }
}
