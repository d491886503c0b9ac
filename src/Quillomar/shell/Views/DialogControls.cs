using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>The controls the application's own dialog bodies are made of, in the one dark theme, 48 units tall.</summary>
public static class DialogControls
{
    public const float RowHeight = 48f;

    /// <summary>A node from <paramref name="left"/> to <paramref name="right"/> units from the sides, at a row's top.</summary>
    public static Node Place(Node parent, string name, float top, float height, float left, float right)
    {
        var node = parent.AddChild(name);
        node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(left, top), new Vector2(-right, top + height));
        return node;
    }

    /// <summary>A node of a fixed width at <paramref name="left"/> units from the left (negative: from the right).</summary>
    public static Node Fixed(Node parent, string name, float top, float left, float width, float height = RowHeight)
    {
        var node = parent.AddChild(name);
        var fromRight = left < 0;
        node.AnchorMin = node.AnchorMax = node.Pivot = new Vector2(fromRight ? 1 : 0, 0);
        node.SizeDelta = new Vector2(width, height);
        node.AnchoredPosition = new Vector2(fromRight ? left + width : left, top);
        return node;
    }

    /// <summary>A whole-number slider: a rail, its accent fill and a round handle, dragged or pressed anywhere along it.</summary>
    public static Slider Slider(Node node)
    {
        node.Fill(Color.Transparent);
        var rail = node.AddChild("Rail");
        rail.SetAnchorsAndOffsets(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(12, -2), new Vector2(-12, 2));
        rail.Fill(KitTheme.Outline, 2f).RaycastTarget = false;
        var fill = rail.AddChild("Fill");
        fill.Stretch();
        fill.Fill(KitTheme.Accent, 2f).RaycastTarget = false;
        var handle = rail.AddChild("Handle");
        handle.AnchorMin = handle.AnchorMax = new Vector2(0, 0.5f);
        handle.SizeDelta = new Vector2(22, 22);
        var knob = handle.Fill(KitTheme.Accent);
        knob.Kind = ShapeKind.Circle;
        knob.RaycastTarget = false;
        var slider = node.AddComponent<Slider>();
        slider.TrackArea = rail;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.WholeNumbers = true;
        return slider;
    }

    /// <summary>An on/off switch with its label on the left.</summary>
    public static Switch Switch(Node node, string label)
    {
        node.Fill(Color.Transparent);
        var text = node.Stretched("Label").Label(label, KitTheme.BodySize);
        text.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-60, 0));
        var track = node.AddChild("Track");
        track.AnchorMin = track.AnchorMax = track.Pivot = new Vector2(1, 0.5f);
        track.SizeDelta = new Vector2(52, 32);
        var trackShape = track.Fill(KitTheme.Outline, 16f);
        trackShape.RaycastTarget = false;
        var area = track.AddChild("HandleArea");
        area.Stretch(4f);
        var handle = area.AddChild("Handle");
        handle.AnchorMin = handle.AnchorMax = new Vector2(0, 0.5f);
        handle.SizeDelta = new Vector2(24, 24);
        var knob = handle.Fill(KitTheme.TextSecondary);
        knob.Kind = ShapeKind.Circle;
        knob.RaycastTarget = false;
        var toggle = node.AddComponent<Switch>();
        toggle.Handle = handle;
        toggle.Track = trackShape;
        toggle.HandleGraphic = knob;
        toggle.TrackOnColor = KitTheme.Accent.WithAlpha(0.5f);
        toggle.HandleOnColor = KitTheme.Accent;
        toggle.Set(false, animate: false, notify: false);
        return toggle;
    }

    /// <summary>A short number field: digits only, at most three, underlined; the underline lights with the focus.</summary>
    public static InputField NumberField(Node node)
    {
        node.Fill(Color.Transparent);
        var text = node.Stretched("Text").Label("", 18f, KitTheme.TextPrimary, Alignment.MiddleCenter);
        var underline = node.BottomBand("Underline", 6, 1).Fill(KitTheme.TextSecondary);
        underline.RaycastTarget = false;
        var field = node.AddComponent<InputField>();
        field.TextComponent = text;
        field.ContentType = InputContentType.DigitsOnly;
        field.CharacterLimit = 3;
        field.TintsTarget = false;
        field.FocusMark = underline;
        return field;
    }

    /// <summary>A label in secondary text.</summary>
    public static Text Caption(Node node, string text, Alignment alignment = Alignment.MiddleLeft) =>
        node.Label(text, KitTheme.BodySize, KitTheme.TextPrimary.WithAlpha(ShellWidgets.SecondaryAlpha), alignment);
}
