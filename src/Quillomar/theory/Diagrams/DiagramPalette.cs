using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Theory;

/// <summary>The diagrams' colours on the dark theme: light strings and notes, the accent for the root.</summary>
public static class DiagramPalette
{
    public static Color Line => Color.Hex("#9E9E9E");

    public static Color MutedLine => Color.Hex("#4A4A4A");

    public static Color Note => Color.Hex("#E6E6E6");

    public static Color Root => KitTheme.Accent;

    /// <summary>Text on a dot, whichever its colour: dark on light.</summary>
    public static Color DotText => Color.Hex("#121212");

    /// <summary>Fret numbers and string names.</summary>
    public static Color Label => KitTheme.TextSecondary;

    public static Color StringName => KitTheme.TextPrimary;
}
