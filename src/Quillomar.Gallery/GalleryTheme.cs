using Quillomar.Ui;

namespace Quillomar.Gallery;

/// <summary>The calm dark palette of the gallery: one accent colour, high-contrast text.</summary>
internal static class GalleryTheme
{
    public static readonly Color Background = Color.Hex("#121314");
    public static readonly Color Surface = Color.Hex("#1E1F22");
    public static readonly Color SurfaceHigh = Color.Hex("#2A2C30");
    public static readonly Color Outline = Color.Hex("#44474C");
    public static readonly Color Text = Color.Hex("#E8EAED");
    public static readonly Color TextDim = Color.Hex("#9AA0A6");
    public static readonly Color Accent = Color.Hex("#80CBC4");
    public static readonly Color OnAccent = Color.Hex("#0B2B28");

    public const float TapSize = 48f;
    public const float BodySize = 15f;
    public const float TitleSize = 13f;
}
