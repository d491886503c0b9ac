namespace Quillomar.Ui.Kit;

/// <summary>A white anti-aliased ring drawn once in memory, for radially filled spinners.</summary>
internal static class RingSprite
{
    private const int Size = 96;
    private const float Thickness = 9f;
    private static Sprite? sprite;

    public static Sprite Get() => sprite ??= new Sprite(UiTexture.FromPixels(Size, Size, Draw()), name: "ring");

    private static byte[] Draw()
    {
        var pixels = new byte[Size * Size * 4];
        var centre = (Size - 1) / 2f;
        var outer = Size / 2f - 1f;
        var inner = outer - Thickness;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
            // One pixel of soft edge on each side.
            var coverage = Math.Clamp(MathF.Min(outer - d, d - inner) + 0.5f, 0f, 1f);
            var i = (y * Size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)(coverage * 255);
        }
        return pixels;
    }
}
