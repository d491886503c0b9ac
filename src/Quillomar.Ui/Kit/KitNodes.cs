using System.Numerics;

namespace Quillomar.Ui.Kit;

/// <summary>Small builders for the node shapes the kit's views are made of.</summary>
public static class KitNodes
{
    /// <summary>A child stretched over its parent with an inset.</summary>
    public static Node Stretched(this Node parent, string name, float inset = 0f)
    {
        var node = parent.AddChild(name);
        node.Stretch(inset);
        return node;
    }

    /// <summary>A child spanning the parent's width at a distance from its top.</summary>
    public static Node TopBand(this Node parent, string name, float top, float height, float left = 0f, float right = 0f)
    {
        var node = parent.AddChild(name);
        node.SetAnchorsAndOffsets(new Vector2(0, 0), new Vector2(1, 0), new Vector2(left, top), new Vector2(-right, top + height));
        return node;
    }

    /// <summary>A child spanning the parent's width at a distance from its bottom.</summary>
    public static Node BottomBand(this Node parent, string name, float bottom, float height, float left = 0f, float right = 0f)
    {
        var node = parent.AddChild(name);
        node.SetAnchorsAndOffsets(new Vector2(0, 1), new Vector2(1, 1), new Vector2(left, -bottom - height), new Vector2(-right, -bottom));
        return node;
    }

    /// <summary>A child of fixed size centred in its parent.</summary>
    public static Node Centred(this Node parent, string name, float width, float height)
    {
        var node = parent.AddChild(name);
        node.AnchorMin = node.AnchorMax = new Vector2(0.5f);
        node.SizeDelta = new Vector2(width, height);
        return node;
    }

    /// <summary>Fills the node with a colour, rounded when <paramref name="radius"/> is above 0.</summary>
    public static Shape Fill(this Node node, Color color, float radius = 0f)
    {
        var shape = node.AddComponent<Shape>();
        shape.Kind = radius > 0f ? ShapeKind.RoundedRect : ShapeKind.Rect;
        shape.CornerRadius = radius;
        shape.Color = color;
        return shape;
    }

    public static Text Label(this Node node, string text, float size = KitTheme.BodySize, Color? color = null,
        Alignment alignment = Alignment.MiddleLeft, bool bold = false, bool wrap = false)
    {
        var label = node.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color ?? KitTheme.TextPrimary;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Wrap = wrap;
        label.RaycastTarget = false;
        return label;
    }

    public static Icon IconGlyph(this Node node, string name, float size = 24f, Color? color = null)
    {
        var icon = node.AddComponent<Icon>();
        icon.IconName = name;
        icon.FontSize = size;
        icon.Color = color ?? KitTheme.TextPrimary;
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>Height the text takes when wrapped at <paramref name="width"/>, measured on its own node.</summary>
    public static float MeasureHeight(this Text text, float width)
    {
        var node = text.Node;
        var (min, max, offMin, offMax) = (node.AnchorMin, node.AnchorMax, node.OffsetMin, node.OffsetMax);
        node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, 10));
        var height = text.PreferredHeight;
        node.SetAnchorsAndOffsets(min, max, offMin, offMax);
        return height;
    }

    /// <summary>Makes the node catch taps (an invisible hit area when it draws nothing) and reports them.</summary>
    public static Tap OnTap(this Node node, Action tapped)
    {
        if (node.GetComponent<Graphic>() == null)
        {
            var area = node.AddComponent<Shape>();
            area.Color = Color.Transparent;
        }
        var tap = node.GetOrAddComponent<Tap>();
        tap.Tapped += tapped;
        return tap;
    }
}
