using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>Small pieces the main screen's view is made of.</summary>
public static class ShellWidgets
{
    /// <summary>Secondary text is the main text at this alpha.</summary>
    public const float SecondaryAlpha = 0.54f;

    /// <summary>A round, flat button showing an icon (48 units square unless placed otherwise).</summary>
    public static KitButton IconButton(Node parent, string name, string icon, Action clicked, Color? color = null)
    {
        var button = KitButton.Create(parent, name, "", clicked: clicked);
        button.Background.Kind = ShapeKind.Circle;
        button.Node.SizeDelta = new Vector2(48, 48);
        button.Node.Stretched("Icon").IconGlyph(icon, 24f, color ?? KitTheme.TextPrimary);
        return button;
    }

    /// <summary>A quiet placeholder: an icon and one line, centred.</summary>
    public static Node EmptyState(Node parent, string icon)
    {
        var box = parent.Centred("Empty", 280, 120);
        var iconNode = box.TopBand("Icon", 0, 56);
        iconNode.IconGlyph(icon, 48f, KitTheme.TextPrimary.WithAlpha(SecondaryAlpha));
        box.TopBand("Text", 64, 48).Label(CoreServices.Translations.Translate("Shell/Empty_place"), KitTheme.BodySize,
            KitTheme.TextPrimary.WithAlpha(SecondaryAlpha), Alignment.UpperCenter, wrap: true);
        return box;
    }

    /// <summary>Runs a subsystem's builder; a builder that throws leaves an empty state and a report, not a broken screen.</summary>
    public static void BuildOrReport(Node place, Action<Node> build, string what)
    {
        try
        {
            build(place);
        }
        catch (Exception e)
        {
            CoreReports.LogNonFatal("MainScreen build error", "error = " + e.Message + ", place = " + what);
            place.DestroyChildren();
            EmptyState(place, "error_outline");
        }
    }
}
