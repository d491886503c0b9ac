namespace Quillomar.Content.Imaging;

/// <summary>
/// Draws the pictures of a pack and the banners of the style groups. None of them carries words: the application
/// draws the pack's title and the style's name beside or over them in the interface's language.
/// </summary>
public static class PackPicturePainter
{
    /// <summary>The pack's large picture: its colour in a gradient and a few rings.</summary>
    public static RgbaCanvas Large(Rgba colour, int seed)
    {
        var canvas = new RgbaCanvas(512, 256);
        canvas.VerticalGradient(colour, colour.Mix(Rgba.Black, 0.65f));
        Rings(canvas, seed, colour.Mix(Rgba.White, 0.35f));
        return canvas;
    }

    /// <summary>
    /// The pack's small picture, the same colours as the large one. It carries no initials: the track rows draw
    /// their play symbol on a disc over its middle, and the pack's name is written beside it anyway.
    /// </summary>
    public static RgbaCanvas Small(Rgba colour, int seed)
    {
        var canvas = new RgbaCanvas(128, 128);
        canvas.VerticalGradient(colour, colour.Mix(Rgba.Black, 0.6f));
        Rings(canvas, seed, colour.Mix(Rgba.White, 0.3f));
        return canvas;
    }

    /// <summary>A style group's banner, wide and low; <paramref name="style"/> only varies its rings.</summary>
    public static RgbaCanvas Banner(string style, Rgba colour, int width, int height)
    {
        var canvas = new RgbaCanvas(width, height);
        canvas.VerticalGradient(colour.Mix(Rgba.Black, 0.2f), colour.Mix(Rgba.Black, 0.7f));
        Rings(canvas, style.Length * 31 + width, colour.Mix(Rgba.White, 0.25f));
        return canvas;
    }

    private static void Rings(RgbaCanvas canvas, int seed, Rgba colour)
    {
        var rng = new Random(seed);
        for (int i = 0; i < 6; i++)
        {
            float cx = (float)rng.NextDouble() * canvas.Width, cy = (float)rng.NextDouble() * canvas.Height;
            float r = 10 + (float)rng.NextDouble() * canvas.Height * 0.6f;
            canvas.FillCircle(cx, cy, r, colour.WithAlpha(40));
            canvas.FillCircle(cx, cy, r * 0.8f, colour.Mix(Rgba.Black, 0.3f).WithAlpha(30));
        }
    }
}
