using System.Numerics;
using Quillomar.Player.Views;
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

    /// <summary>A whole-number slider in the player's look.</summary>
    public static Slider Slider(Node node)
    {
        var slider = PlayerWidgets.Slider(node);
        slider.WholeNumbers = true;
        return slider;
    }

    /// <summary>An on/off switch in the player's look, with its label on the left and the switch at the right end.</summary>
    public static Switch Switch(Node node, string label)
    {
        node.Fill(Color.Transparent);
        var text = node.Stretched("Label").Label(label, KitTheme.BodySize);
        text.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-56, 0));
        var place = node.AddChild("Switch");
        place.SetAnchorsAndOffsets(new Vector2(1, 0), Vector2.One, new Vector2(-52, 0), Vector2.Zero);
        return PlayerWidgets.Switch(place, string.Empty);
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
