using FontStashSharp;

namespace Quillomar.Ui;

/// <summary>
/// A family of TTF fonts at every size: regular and bold faces, each a chain of files where
/// later files supply the glyphs earlier ones lack. Measuring needs no graphics device.
/// </summary>
public sealed class FontSet
{
    private readonly FontSystem regular;
    private readonly FontSystem? bold;

    internal FontSet(string name, IReadOnlyList<byte[]> regular, IReadOnlyList<byte[]>? bold)
    {
        if (regular.Count == 0) throw new ArgumentException($"Font set \"{name}\" has no regular font.");
        Name = name;
        this.regular = Create(regular);
        if (bold is { Count: > 0 }) this.bold = Create(bold);
    }

    public string Name { get; }

    /// <summary>Held while measuring or drawing with this set's faces.</summary>
    public object Sync { get; } = new();

    public bool HasBold => bold != null;

    /// <summary>The face at a size in pixels (a synthetic bold is not made: without a bold face, regular).</summary>
    public DynamicSpriteFont GetFont(float size, bool bold) =>
        (bold && this.bold != null ? this.bold : regular).GetFont(MathF.Max(1f, size));

    // Each face rasterises into atlases of this many pixels square, a new one when the last is full. The default
    // (1,024) costs 4 MB of texture per face, mostly empty: an interface's few sizes of Latin, Cyrillic and icons
    // fit a 512 atlas, and a glyph up to 512 pixels still fits an empty one.
    private const int AtlasSize = 512;

    private static FontSystem Create(IReadOnlyList<byte[]> files)
    {
        var system = new FontSystem(new FontSystemSettings
        {
            FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0, TextureWidth = AtlasSize, TextureHeight = AtlasSize,
        });
        foreach (var file in files) system.AddFont(file);
        return system;
    }
}
