using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillomar.Ui;
using Color = Microsoft.Xna.Framework.Color;

namespace Quillomar.Desktop.Rendering;

/// <summary>
/// The glyph quads of each laid-out text segment at a pixel size, relative to the segment's origin and with their
/// texture coordinates worked out, so unchanged text is neither shaped nor measured again every frame. Entries
/// unused for a while go.
/// </summary>
internal sealed class GlyphCache(GraphicsDevice device)
{
    private const int KeepFrames = 600;

    /// <summary>A glyph's quad: its texture, its corner from the segment's origin and size in pixels, and its texture coordinates.</summary>
    public readonly record struct Glyph(Texture2D Texture, float X, float Y, float Width, float Height, float U0, float V0, float U1, float V1);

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
        // The atlases the glyphs lie on (nearly always one).
        public readonly List<Texture2D> Atlases = [];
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
            entry.Atlases.Clear();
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
        foreach (var atlas in entry.Atlases)
            if (atlas.IsDisposed) return true;
        return false;
    }

    private void Capture(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 scale, RectF bounds)
    {
        var entry = capturing!;
        var src = source ?? new Rectangle(0, 0, texture.Width, texture.Height);
        entry.Glyphs.Add(new Glyph(texture, position.X, position.Y, src.Width * scale.X, src.Height * scale.Y,
            src.X / (float)texture.Width, src.Y / (float)texture.Height, src.Right / (float)texture.Width, src.Bottom / (float)texture.Height));
        if (!entry.Atlases.Contains(texture)) entry.Atlases.Add(texture);
    }
}
