using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillomar.Ui;
using Color = Microsoft.Xna.Framework.Color;

namespace Quillomar.Desktop.Rendering;

/// <summary>
/// The glyph quads of each laid-out text segment at a pixel size, relative to the segment's
/// origin, so unchanged text is not shaped again every frame. Entries unused for a while go.
/// </summary>
internal sealed class GlyphCache(GraphicsDevice device)
{
    private const int KeepFrames = 600;

    public readonly record struct Glyph(Texture2D Texture, Rectangle Source, Vector2 Offset, Vector2 Scale);

    private sealed class Entry
    {
        public readonly List<Glyph> Glyphs = [];
        public float Size;
        public long LastUsed;
    }

    private readonly Dictionary<TextSegment, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextSegment> _stale = [];
    private Entry? _capturing;
    private GlyphSink? _sink;
    private long _frame;

    public void NextFrame()
    {
        _frame++;
        if (_frame % KeepFrames != 0) return;
        foreach (var (segment, entry) in _entries)
            if (_frame - entry.LastUsed > KeepFrames) _stale.Add(segment);
        foreach (var segment in _stale) _entries.Remove(segment);
        _stale.Clear();
    }

    /// <summary>The segment's glyphs at <paramref name="size"/> pixels, shaped now if not cached (or if the atlas was replaced).</summary>
    public List<Glyph> Get(TextSegment segment, float size)
    {
        if (!_entries.TryGetValue(segment, out var entry) || entry.Size != size || AtlasReplaced(entry))
        {
            entry ??= new Entry();
            entry.Glyphs.Clear();
            entry.Size = size;
            _capturing = entry;
            lock (segment.Font.Sync)
            {
                _sink ??= new GlyphSink(device, Capture);
                segment.Font.GetFont(size, segment.Bold).DrawText(_sink, segment.Text, Vector2.Zero, Color.White);
            }
            _capturing = null;
            _entries[segment] = entry;
        }
        entry.LastUsed = _frame;
        return entry.Glyphs;
    }

    private static bool AtlasReplaced(Entry entry)
    {
        foreach (var glyph in entry.Glyphs)
            if (glyph.Texture.IsDisposed) return true;
        return false;
    }

    private void Capture(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 scale, RectF bounds) =>
        _capturing!.Glyphs.Add(new Glyph(texture, source ?? new Rectangle(0, 0, texture.Width, texture.Height), position, scale));
}
