/*
 * Assembles the gallery's controls from nodes, shapes and text, and returns the finished component
 * so that the caller can set it further or listen to it. Label and Icon are the shared building
 * blocks, and PillButton is the common body of the two text buttons. The composite controls follow
 * one pattern: build the child nodes, add the behaviour component, then assign the children to its
 * properties. Sizes come from GalleryTheme and most colours from KitTheme. Y grows downwards, so
 * an anchor of 0 is the top edge.
 */
using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Gallery;

/// <summary>Builds the gallery's controls from the interface primitives.</summary>
internal static partial class GalleryWidgets
{
    /// <summary>
    /// Gives a horizontal strip whose height is announced through LayoutElement, where a parent
    /// column that controls its children's heights can read it. The row leaves its own children's
    /// heights alone, so controls keep the size they were built with and are centred vertically.
    /// </summary>
    public static Node Row(Node parent, string name, float height, float spacing = 12f)
    {
        var row = parent.AddChild(name);
        row.AddComponent<LayoutElement>().PreferredHeight = height;
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildAlignment = Alignment.MiddleLeft;
        layout.ChildControlHeight = false;
        return row;
    }

    /// <summary>
    /// The node gets a fixed size and no anchors, which suits a layout row; callers that place it
    /// by hand set the anchors or stretch it afterwards. A null colour falls back to the theme's
    /// primary text colour, which a default parameter value could not name because it is not a
    /// compile-time constant.
    /// </summary>
    public static Text Label(Node parent, string text, float width, float height, float size = GalleryTheme.BodySize, Color? color = null)
    {
        var node = parent.AddChild("Label");
        node.SizeDelta = new Vector2(width, height);
        var label = node.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color ?? KitTheme.TextPrimary;
        label.Alignment = Alignment.MiddleLeft;
        // Keeps the text from taking the pointer, so a press on a caption reaches the control
        // around it.
        label.RaycastTarget = false;
        return label;
    }

    public static Text SectionTitle(Node parent, string text)
    {
        var node = parent.AddChild("Section");
        node.AddComponent<LayoutElement>().PreferredHeight = 26f;
        var label = node.AddComponent<Text>();
        // The invariant form gives the same capitals whatever the device's language; under Turkish
        // rules, for instance, "i" would otherwise become a dotted capital.
        label.Value = text.ToUpperInvariant();
        label.FontSize = GalleryTheme.TitleSize;
        label.Bold = true;
        label.Color = KitTheme.Accent;
        label.Alignment = Alignment.LowerLeft;
        return label;
    }

    /// <summary>
    /// The icon stretches over its parent, so the parent's size decides where it sits and the size
    /// argument sets just the glyph's font size.
    /// </summary>
    public static Icon Icon(Node parent, string name, float size = 24f, Color? color = null)
    {
        var node = parent.AddChild($"Icon {name}");
        node.Stretch();
        var icon = node.AddComponent<Icon>();
        icon.IconName = name;
        icon.FontSize = size;
        icon.Color = color ?? KitTheme.TextPrimary;
        icon.RaycastTarget = false;
        return icon;
    }

    public static Button ContainedButton(Node parent, string text, float width) =>
        PillButton(parent, text, width, KitTheme.OnAccent,
            new ColorBlock(KitTheme.Accent, Color.Hex("#9ADBD4"), Color.Hex("#5FB3AB"), KitTheme.Outline));

    /// <summary>
    /// A transparent pill that tints faintly through its colour block, with the outline as a
    /// separate child. The split lets the button recolour the pill while the border keeps its own
    /// colour.
    /// </summary>
    public static Button OutlinedButton(Node parent, string text, float width)
    {
        var button = PillButton(parent, text, width, KitTheme.Accent,
            new ColorBlock(Color.Transparent, KitTheme.Accent.WithAlpha(0.08f), KitTheme.Accent.WithAlpha(0.16f), Color.Transparent));
        var border = button.Node.AddChild("Border");
        border.Stretch();
        var outline = border.AddComponent<Shape>();
        outline.Kind = ShapeKind.RoundedRect;
        outline.CornerRadius = 24f;
        outline.Thickness = 1f;
        outline.Color = KitTheme.Outline;
        // The border covers the whole button, so it must let the pointer through to the pill.
        outline.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// Shared body of the contained and outlined buttons, which differ in label colour and colour
    /// block. The shape gets no colour here because the button colours its target graphic from the
    /// block.
    /// </summary>
    private static Button PillButton(Node parent, string text, float width, Color labelColor, ColorBlock colors)
    {
        var node = parent.AddChild(text);
        node.SizeDelta = new Vector2(width, GalleryTheme.TapSize);
        var shape = node.AddComponent<Shape>();
        shape.Kind = ShapeKind.RoundedRect;
        // Half of the 48-unit height, which makes the ends full semicircles; it has to change
        // along with TapSize.
        shape.CornerRadius = 24f;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = shape;
        button.Colors = colors;
        var label = Label(node, text, width, GalleryTheme.TapSize, 14f, labelColor);
        // Replaces the fixed size that Label gave, so the caption is centred on the button even if
        // a layout resizes it.
        label.Node.Stretch();
        label.Alignment = Alignment.MiddleCenter;
        label.Bold = true;
        return button;
    }

    /// <summary>
    /// The circle stays transparent at rest and serves as the press area and the tint. The icon
    /// name is also the node's name.
    /// </summary>
    public static Button IconButton(Node parent, string icon)
    {
        var node = parent.AddChild(icon);
        node.SizeDelta = new Vector2(GalleryTheme.TapSize, GalleryTheme.TapSize);
        var circle = node.AddComponent<Shape>();
        circle.Kind = ShapeKind.Circle;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = circle;
        button.Colors = new ColorBlock(Color.Transparent, Color.White.WithAlpha(0.08f), Color.White.WithAlpha(0.16f), Color.Transparent);
        Icon(node, icon);
        return button;
    }

    public static Slider Slider(Node parent, float width)
    {
        var node = parent.AddChild("Slider");
        node.SizeDelta = new Vector2(width, GalleryTheme.TapSize);
        node.AddComponent<Image>().Color = Color.Transparent;
        var rail = node.AddChild("Rail");
        // The rail is 4 high around the middle and stops 10 short of both sides, half the 20-unit
        // handle, so the handle has room at the ends. A slider 200 wide gets a rail from 10 to
        // 190.
        rail.SetAnchorsAndOffsets(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(10, -2), new Vector2(-10, 2));
        var railShape = rail.AddComponent<Shape>();
        railShape.Kind = ShapeKind.RoundedRect;
        railShape.CornerRadius = 2f;
        railShape.Color = KitTheme.Outline;
        var fill = rail.AddChild("Fill");
        fill.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fillShape = fill.AddComponent<Shape>();
        fillShape.Kind = ShapeKind.RoundedRect;
        fillShape.CornerRadius = 2f;
        fillShape.Color = KitTheme.Accent;
        var handle = rail.AddChild("Handle");
        handle.AnchorMin = handle.AnchorMax = new Vector2(0, 0.5f);
        handle.SizeDelta = new Vector2(20, 20);
        var knob = handle.AddComponent<Shape>();
        knob.Kind = ShapeKind.Circle;
        knob.Color = KitTheme.Accent;
        // Fill and handle are children of the rail, so the slider can place both in the
        // coordinates of the same track area it is given here.
        var slider = node.AddComponent<Slider>();
        slider.TrackArea = rail;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    /// <summary>
    /// Three layers: an outer ring, a raised face inset by 6, and an indicator node that fills the
    /// face. The face is 36 across for a 48-unit knob. The component receives just the indicator,
    /// so the ring and face stay still when it turns.
    /// </summary>
    public static Knob Knob(Node parent)
    {
        var node = parent.AddChild("Knob");
        node.SizeDelta = new Vector2(GalleryTheme.TapSize, GalleryTheme.TapSize);
        var ring = node.AddComponent<Shape>();
        ring.Kind = ShapeKind.Ring;
        ring.Thickness = 2f;
        ring.Color = KitTheme.Outline;
        var face = node.AddChild("Face");
        face.Stretch(6f);
        var disc = face.AddComponent<Shape>();
        disc.Kind = ShapeKind.Circle;
        disc.Color = KitTheme.SurfaceRaised;
        disc.RaycastTarget = false;
        var indicator = face.AddChild("Indicator");
        indicator.Stretch();
        // A line stays a line when turned (its ends are rotated with the node).
        var mark = indicator.AddComponent<Shape>();
        mark.Kind = ShapeKind.Line;
        // The ends are fractions of the indicator's box, running from near the top edge towards
        // the centre. On the 36-unit face that is from 3.6 to 14.4 down, short of the centre at
        // 18.
        mark.LineStart = new Vector2(0.5f, 0.1f);
        mark.LineEnd = new Vector2(0.5f, 0.4f);
        mark.Thickness = 3f;
        mark.Color = KitTheme.Accent;
        mark.RaycastTarget = false;
        var knob = node.AddComponent<Knob>();
        knob.Indicator = indicator;
        return knob;
    }

    public static InputField Field(Node parent, string hint, float width)
    {
        var node = parent.AddChild(hint);
        node.SizeDelta = new Vector2(width, GalleryTheme.TapSize);
        var background = node.AddComponent<Shape>();
        background.Kind = ShapeKind.RoundedRect;
        background.CornerRadius = 4f;
        background.Color = KitTheme.SurfaceRaised;
        var underline = node.AddChild("Underline");
        // Anchored to the bottom edge with a top offset of -1, which gives a line one unit high.
        underline.SetAnchorsAndOffsets(Vector2.UnitY, Vector2.One, new Vector2(0, -1), Vector2.Zero);
        var mark = underline.AddComponent<Image>();
        var text = Label(node, "", width, GalleryTheme.TapSize);
        text.Node.Stretch();
        // Set after Stretch, where the size delta is relative to the parent: the text is 24
        // narrower than the field, 216 in a field of 240. The placeholder gets the same value so
        // that hint and typed text line up.
        text.Node.SizeDelta = new Vector2(-24, 0);
        text.Wrap = false;
        var placeholder = Label(node, hint, width, GalleryTheme.TapSize, GalleryTheme.BodySize, KitTheme.TextSecondary);
        placeholder.Node.Stretch();
        placeholder.Node.SizeDelta = new Vector2(-24, 0);
        var field = node.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.TintsTarget = false;
        field.FocusMark = mark;
        // Thickens the underline from 1 to 2 units while the field has focus. It grows upwards, as
        // the bottom offset stays at zero.
        field.FocusChanged += focused => underline.SetAnchorsAndOffsets(Vector2.UnitY, Vector2.One, new Vector2(0, focused ? -2 : -1), Vector2.Zero);
        return field;
    }

    public static Dropdown Dropdown(Node parent, IEnumerable<string> options, float width)
    {
        var node = parent.AddChild("Dropdown");
        node.SizeDelta = new Vector2(width, GalleryTheme.TapSize);
        var background = node.AddComponent<Shape>();
        background.Kind = ShapeKind.RoundedRect;
        background.CornerRadius = 4f;
        var border = node.AddChild("Border");
        border.Stretch();
        var outline = border.AddComponent<Shape>();
        outline.Kind = ShapeKind.RoundedRect;
        outline.CornerRadius = 4f;
        outline.Thickness = 1f;
        outline.Color = KitTheme.Outline;
        outline.RaycastTarget = false;
        var caption = Label(node, "", width, GalleryTheme.TapSize);
        caption.Node.Stretch();
        // Narrows the caption by 24 in all, relative to the stretched width.
        caption.Node.SizeDelta = new Vector2(-24, 0);
        var arrow = node.AddChild("Arrow");
        // Pinned to the middle of the right edge, 8 units in, so it stays there when the width
        // changes.
        arrow.AnchorMin = arrow.AnchorMax = new Vector2(1, 0.5f);
        arrow.Pivot = new Vector2(1, 0.5f);
        arrow.AnchoredPosition = new Vector2(-8, 0);
        arrow.SizeDelta = new Vector2(24, 24);
        Icon(arrow, "expand_more", 24f, KitTheme.TextSecondary);
        var dropdown = node.AddComponent<Dropdown>();
        dropdown.TargetGraphic = background;
        dropdown.Colors = new ColorBlock(KitTheme.SurfaceRaised, Color.Hex("#33363A"), Color.Hex("#3A3D42"), KitTheme.Surface);
        dropdown.Caption = caption;
        dropdown.ListColor = KitTheme.SurfaceRaised;
        dropdown.ChosenColor = KitTheme.Accent;
        // Options go in last, once the caption that shows the choice and the list's colours are
        // assigned.
        dropdown.SetOptions(options);
        return dropdown;
    }
}
