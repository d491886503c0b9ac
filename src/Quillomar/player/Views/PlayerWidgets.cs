using System.Numerics;
using Quillomar.Shell;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Player.Views;

/// <summary>The small controls the player's views are made of, in the application's dark theme.</summary>
internal static class PlayerWidgets
{
    /// <summary>Smallest side of anything a finger or the mouse must hit.</summary>
    public const float TapSize = 48f;

    /// <summary>A child placed by its centre, as a fraction of the parent's width, at a distance from the parent's top.</summary>
    public static Node At(this Node parent, string name, float xFraction, float top, float width, float height)
    {
        var node = parent.AddChild(name);
        node.AnchorMin = node.AnchorMax = new Vector2(xFraction, 0);
        node.Pivot = new Vector2(0.5f, 0);
        node.AnchoredPosition = new Vector2(0, top);
        node.SizeDelta = new Vector2(width, height);
        return node;
    }

    /// <summary>A round icon button of the tap size.</summary>
    public static KitButton IconButton(Node parent, string name, string icon, Action clicked, float xFraction, float top, float size = TapSize)
    {
        var button = ShellWidgets.IconButton(parent, name, icon, clicked);
        button.Node.AnchorMin = button.Node.AnchorMax = new Vector2(xFraction, 0);
        button.Node.Pivot = new Vector2(0.5f, 0);
        button.Node.AnchoredPosition = new Vector2(0, top);
        button.Node.SizeDelta = new Vector2(size, size);
        return button;
    }

    /// <summary>A horizontal slider over the whole node: a thin rail, its fill and a round handle.</summary>
    public static Slider Slider(Node node, float inset = 12f, bool handleShown = true, bool railShown = true)
    {
        node.GetOrAddComponent<Shape>().Color = Color.Transparent;
        var rail = node.AddChild("Rail");
        rail.SetAnchorsAndOffsets(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(inset, -2), new Vector2(-inset, 2));
        rail.Fill(railShown ? KitTheme.Outline : Color.Transparent, 2f).RaycastTarget = false;
        var fill = rail.AddChild("Fill");
        fill.Stretch();
        fill.Fill(railShown ? KitTheme.Accent : Color.Transparent, 2f).RaycastTarget = false;
        var handle = rail.AddChild("Handle");
        handle.AnchorMin = handle.AnchorMax = new Vector2(0, 0.5f);
        handle.SizeDelta = new Vector2(16, 16);
        var knob = handle.AddComponent<Shape>();
        knob.Kind = ShapeKind.Circle;
        knob.Color = KitTheme.Accent;
        knob.RaycastTarget = false;
        handle.SetActive(handleShown);
        var slider = node.AddComponent<Slider>();
        slider.TrackArea = rail;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TintsTarget = false;
        return slider;
    }

    /// <summary>An on/off switch on a node at least the tap size, with an icon to the right instead of a label.</summary>
    public static Switch IconSwitch(Node node, string icon)
    {
        var toggle = Switch(node, string.Empty);
        var glyph = node.AddChild("Icon");
        glyph.SetAnchorsAndOffsets(new Vector2(0, 0), new Vector2(0, 1), new Vector2(50, 0), new Vector2(74, 0));
        glyph.IconGlyph(icon, 20f, KitTheme.TextSecondary);
        return toggle;
    }

    /// <summary>An on/off switch 52 × 32 on a node at least the tap size, with its label to the right.</summary>
    public static Switch Switch(Node node, string label)
    {
        node.GetOrAddComponent<Shape>().Color = Color.Transparent;
        var track = node.AddChild("Track");
        track.AnchorMin = track.AnchorMax = new Vector2(0, 0.5f);
        track.Pivot = new Vector2(0, 0.5f);
        track.AnchoredPosition = new Vector2(4, 0);
        track.SizeDelta = new Vector2(44, 24);
        var trackShape = track.Fill(KitTheme.Outline, 12f);
        trackShape.RaycastTarget = false;
        var area = track.AddChild("HandleArea");
        area.Stretch(3f);
        var handle = area.AddChild("Handle");
        handle.AnchorMin = handle.AnchorMax = new Vector2(0, 0.5f);
        handle.SizeDelta = new Vector2(18, 18);
        var knob = handle.AddComponent<Shape>();
        knob.Kind = ShapeKind.Circle;
        knob.RaycastTarget = false;
        var text = node.AddChild("Label");
        text.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(54, 0), Vector2.Zero);
        var caption = text.Label(label, KitTheme.CaptionSize, KitTheme.TextSecondary);
        var toggle = node.AddComponent<Switch>();
        toggle.Handle = handle;
        toggle.Track = trackShape;
        toggle.HandleGraphic = knob;
        toggle.OnLabel = caption;
        toggle.ActiveLabelColor = KitTheme.TextPrimary;
        toggle.TrackOnColor = KitTheme.Accent.WithAlpha(0.5f);
        toggle.HandleOnColor = KitTheme.Accent;
        toggle.Set(false, animate: false, notify: false);
        return toggle;
    }

    /// <summary>Sets a label's text only when it changed, so an unchanged frame stays unchanged.</summary>
    public static void Show(this Text text, string value)
    {
        if (text.Value != value)
        {
            text.Value = value;
        }
    }
}
