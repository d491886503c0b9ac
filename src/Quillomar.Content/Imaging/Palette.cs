namespace Quillomar.Content.Imaging;

/// <summary>The colours of the generated pictures, matching the application's dark theme.</summary>
public static class Palette
{
    public static readonly Rgba Background = new(24, 26, 31);
    public static readonly Rgba Panel = new(38, 41, 48);
    public static readonly Rgba Line = new(70, 75, 86);
    public static readonly Rgba Text = new(236, 238, 242);
    public static readonly Rgba Muted = new(160, 166, 178);
    public static readonly Rgba Accent = new(255, 167, 38);
}
