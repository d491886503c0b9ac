using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>The splash: the application's mark and name over the whole window, with a spinner, until start-up ends.</summary>
public sealed class SplashView
{
    private SplashView(Node node, Node logo, CircularProgressIndicator spinner)
    {
        Node = node;
        Logo = logo;
        Spinner = spinner;
    }

    public Node Node { get; }

    /// <summary>The pulsing mark.</summary>
    public Node Logo { get; }

    public CircularProgressIndicator Spinner { get; }

    /// <summary>Builds the splash as the last child of <paramref name="parent"/>, so it covers (and blocks) everything.</summary>
    public static SplashView Build(Node parent)
    {
        var node = parent.Stretched("Splash");
        node.Fill(KitTheme.Background);
        var logo = node.Centred("Logo", 160, 160);
        logo.Pivot = new Vector2(0.5f);
        logo.AnchoredPosition = new Vector2(0, -60);
        logo.Stretched("Disc").Fill(KitTheme.SurfaceRaised).Kind = ShapeKind.Circle;
        logo.Stretched("Mark").IconGlyph("music_note", 96f, KitTheme.Accent);
        var name = node.Centred("Name", 320, 48);
        name.AnchoredPosition = new Vector2(0, 60);
        name.Label(CoreServices.Translations.Translate("Menu/AppName"), 32f, alignment: Alignment.MiddleCenter, bold: true);
        var spinnerNode = node.Centred("Spinner", 40, 40);
        spinnerNode.AnchoredPosition = new Vector2(0, 140);
        var spinner = spinnerNode.AddComponent<CircularProgressIndicator>();
        spinner.StartIndeterminate();
        return new SplashView(node, logo, spinner);
    }
}
