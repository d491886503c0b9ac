using System.Buffers.Binary;

namespace Quillomar.Ui;

/// <summary>
/// A picture the renderer uploads on first use: a PNG file, or RGBA pixels made in code.
/// Its size is known without a graphics device. <see cref="RendererData"/> is the renderer's slot.
/// </summary>
public sealed class UiTexture
{
    private UiTexture(int width, int height, string? path, byte[]? pixels)
    {
        Width = width;
        Height = height;
        Path = path;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The file the pixels come from, when loaded from one.</summary>
    public string? Path { get; }

    /// <summary>RGBA, 4 bytes a pixel, row by row (straight alpha), when made in code.</summary>
    public byte[]? Pixels { get; }

    public object? RendererData { get; set; }

    /// <summary>Bumped when <see cref="Pixels"/> were changed in place, so the renderer uploads them again.</summary>
    public int Version { get; private set; }

    public void MarkPixelsChanged() => Version++;

    public static UiTexture FromPixels(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}×{height} RGBA needs {width * height * 4} bytes, got {rgba.Length}.");
        return new UiTexture(width, height, null, rgba);
    }

    /// <summary>A PNG file; its size is read from the header. Throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static UiTexture FromPngFile(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(path))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
                throw new InvalidDataException($"\"{path}\" is too short to be a PNG picture.");
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"\"{path}\" is not a PNG picture.");
        var width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new InvalidDataException($"\"{path}\" claims an impossible size {width}×{height}.");
        return new UiTexture(width, height, System.IO.Path.GetFullPath(path), null);
    }
}
