using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Theory.Views;

/// <summary>A small rounded choice button with a text or an icon; the chosen one takes the accent.</summary>
public sealed class Chip : NodeComponent
{
    private Shape? background;
    private Text? label;
    private bool selected;

    public bool Selected
    {
        get => selected;
        set
        {
            selected = value;
            Paint();
        }
    }

    public Text Label => label ?? throw new InvalidOperationException("the chip is not attached");

    /// <summary>A chip of the given size; <paramref name="icon"/> draws a glyph of the icon font instead of the text.</summary>
    public static Chip Create(Node parent, string name, string text, float width, Action tapped, string? icon = null)
    {
        var node = parent.AddChild(name);
        node.SizeDelta = new Vector2(width, 40);
        var chip = node.AddComponent<Chip>();
        var content = node.Stretched("Label");
        chip.label = icon == null
            ? content.Label(text, KitTheme.ButtonSize, alignment: Alignment.MiddleCenter, bold: true)
            : content.IconGlyph(icon, 24f);
        node.AddComponent<RippleView>();
        node.OnTap(tapped);
        chip.Paint();
        return chip;
    }

    protected override void OnAttached() => background = Node.Fill(KitTheme.SurfaceRaised, 20f);

    private void Paint()
    {
        if (background != null) background.Color = selected ? KitTheme.Accent : KitTheme.SurfaceRaised;
        if (label != null) label.Color = selected ? KitTheme.OnAccent : KitTheme.TextPrimary;
    }
}
