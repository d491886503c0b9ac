using System.Runtime.CompilerServices;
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

    // A segment's string is the same object for as long as its text is unchanged, so the key
    // compares it by reference: no hashing of characters every frame.
    private readonly record struct Key(string Text, FontSet Font, bool Bold, float Size);

    private sealed class KeyComparer : IEqualityComparer<Key>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals(Key a, Key b) =>
            ReferenceEquals(a.Text, b.Text) && ReferenceEquals(a.Font, b.Font) && a.Bold == b.Bold && a.Size == b.Size;

        public int GetHashCode(Key key) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(key.Text), RuntimeHelpers.GetHashCode(key.Font), key.Bold, key.Size);
    }

    private sealed class Entry
    {
        public readonly List<Glyph> Glyphs = [];
        public long LastUsed;
    }

    private readonly Dictionary<Key, Entry> entries = new(KeyComparer.Instance);
    private readonly List<Key> stale = [];
    private readonly Stack<Entry> free = new();
    private Entry? capturing;
    private GlyphSink? sink;
    private long frame;

    public void NextFrame()
    {
        frame++;
        if (frame % KeepFrames != 0) return;
        foreach (var (key, entry) in entries)
            if (frame - entry.LastUsed > KeepFrames) stale.Add(key);
        foreach (var key in stale)
            if (entries.Remove(key, out var entry)) free.Push(entry);
        stale.Clear();
    }

    /// <summary>The segment's glyphs at <paramref name="size"/> pixels, shaped now if not cached (or if the atlas was replaced).</summary>
    public List<Glyph> Get(in TextSegment segment, float size)
    {
        var key = new Key(segment.Text, segment.Font, segment.Bold, size);
        if (!entries.TryGetValue(key, out var entry) || AtlasReplaced(entry))
        {
            if (entry == null && !free.TryPop(out entry)) entry = new Entry();
            entry.Glyphs.Clear();
            capturing = entry;
            lock (segment.Font.Sync)
            {
                sink ??= new GlyphSink(device, Capture);
                segment.Font.GetFont(size, segment.Bold).DrawText(sink, segment.Text, Vector2.Zero, Color.White);
            }
            capturing = null;
            entries[key] = entry;
        }
        entry.LastUsed = frame;
        return entry.Glyphs;
    }

    private static bool AtlasReplaced(Entry entry)
    {
        foreach (var glyph in entry.Glyphs)
            if (glyph.Texture.IsDisposed) return true;
        return false;
    }

    private void Capture(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 scale, RectF bounds) =>
        capturing!.Glyphs.Add(new Glyph(texture, source ?? new Rectangle(0, 0, texture.Width, texture.Height), position, scale));
}
