namespace Quillomar.Ui.Kit;

/// <summary>Colours and sizes of the kit's calm dark theme: high contrast, one accent, large targets.</summary>
public static class KitTheme
{
    public static Color Background { get; set; } = Color.Hex("#121314");
    public static Color Surface { get; set; } = Color.Hex("#1E1F22");
    public static Color SurfaceRaised { get; set; } = Color.Hex("#2A2C30");
    public static Color Accent { get; set; } = Color.Hex("#80CBC4");
    public static Color OnAccent { get; set; } = Color.Hex("#0B2B28");
    public static Color TextPrimary { get; set; } = Color.Hex("#E8EAED");
    public static Color TextSecondary { get; set; } = Color.Hex("#9AA0A6");

    /// <summary>Borders and resting underlines of fields; a focused field draws them in <see cref="Accent"/>.</summary>
    public static Color Outline { get; set; } = Color.Hex("#44474C");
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
