namespace Quillomar.Ui.Kit;

/// <summary>Colours and sizes of the kit's calm dark theme: high contrast, one accent, large targets.</summary>
public static class KitTheme
{
    public static Color Background { get; set; } = Color.Hex("#121212");
    public static Color Surface { get; set; } = Color.Hex("#1E1E1E");
    public static Color SurfaceRaised { get; set; } = Color.Hex("#2C2C2C");
    public static Color Accent { get; set; } = Color.Hex("#FFB74D");
    public static Color OnAccent { get; set; } = Color.Hex("#1A1A1A");
    public static Color TextPrimary { get; set; } = Color.Hex("#F2F2F2");
    public static Color TextSecondary { get; set; } = Color.Hex("#A8A8A8");
    public static Color Divider { get; set; } = Color.Hex("#FFFFFF1F");
    public static Color Dim { get; set; } = new(0f, 0f, 0f, 1f);

    public const float BodySize = 16f;
    public const float TitleSize = 20f;
    public const float ButtonSize = 15f;
    public const float CaptionSize = 13f;
    public const float RowHeight = 56f;
    public const float AppBarHeight = 56f;
    public const float Corner = 6f;
}
