/*
 * Builds choice controls by assembling plain nodes and shapes, then adding the Toggle or Switch
 * component and handing it the parts it drives. CheckBox serves for both check boxes and radio
 * buttons, depending on whether a group is given. The component comes last because it is given
 * references to nodes built before it. Captions come from Label and the tick from Icon, which the
 * other half of this class defines.
 */
using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Gallery;

// Check boxes, radio buttons and labelled switches.
internal static partial class GalleryWidgets
{
    /// <summary>
    /// A null group gives a square box with a tick; a group gives a ring with a dot and ties the
    /// toggle to that group. The text doubles as the node's name.
    /// </summary>
    public static Toggle CheckBox(Node parent, string text, float width, ToggleGroup? group = null)
    {
        var node = parent.AddChild(text);
        node.SizeDelta = new Vector2(width, GalleryTheme.TapSize);
        node.AddComponent<Image>().Color = Color.Transparent;
        var box = node.AddChild("Box");
        box.AnchorMin = box.AnchorMax = new Vector2(0, 0.5f);
        box.Pivot = new Vector2(0, 0.5f);
        box.AnchoredPosition = new Vector2(12, 0);
        box.SizeDelta = new Vector2(20, 20);
        var frame = box.AddComponent<Shape>();
        frame.Kind = group != null ? ShapeKind.Ring : ShapeKind.RoundedRect;
        frame.CornerRadius = 3f;
        frame.Thickness = 2f;
        frame.Color = KitTheme.TextSecondary;
        var check = box.AddChild("Check");
        check.Stretch();
        if (group != null)
        {
            // An inset of 5 on each side of the 20-unit box leaves a dot 10 across, clear of the
            // 2-unit ring.
            check.Stretch(5f);
            var dot = check.AddComponent<Shape>();
            dot.Kind = ShapeKind.Circle;
            dot.Color = KitTheme.Accent;
        }
        else
        {
            var fill = check.AddComponent<Shape>();
            fill.Kind = ShapeKind.RoundedRect;
            fill.CornerRadius = 3f;
            fill.Color = KitTheme.Accent;
            Icon(check, "check", 18f, KitTheme.OnAccent);
        }
        // The 44 is the box's left margin of 12, its width of 20 and a gap of 12, so the label
        // starts at 44 and ends at the row's right edge.
        var label = Label(node, text, width - 44, GalleryTheme.TapSize);
        label.Node.AnchorMin = label.Node.AnchorMax = new Vector2(0, 0.5f);
        label.Node.Pivot = new Vector2(0, 0.5f);
        label.Node.AnchoredPosition = new Vector2(44, 0);
        var toggle = node.AddComponent<Toggle>();
        // The whole check node is handed over, so the fill and the tick icon beneath it belong to
        // one mark.
        toggle.Checkmark = check;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// The parts sit side by side, and the 72 is the 52-wide track plus a gap of 10 on both sides.
    /// With the default label width of 40 the off label covers 0 to 40, the track 50 to 102 and the
    /// on label 112 to 152, which is the full width. Change the track's width or the gaps and both
    /// uses of 72 must follow.
    /// </summary>
    public static Switch LabelledSwitch(Node parent, string off, string on, float labelWidth = 40f)
    {
        var node = parent.AddChild("Switch");
        node.SizeDelta = new Vector2(labelWidth * 2 + 72, GalleryTheme.TapSize);
        node.AddComponent<Image>().Color = Color.Transparent;
        var offLabel = Label(node, off, labelWidth, GalleryTheme.TapSize);
        offLabel.Node.AnchorMin = offLabel.Node.AnchorMax = new Vector2(0, 0.5f);
        offLabel.Node.Pivot = new Vector2(0, 0.5f);
        offLabel.Alignment = Alignment.MiddleRight;
        var track = node.AddChild("Track");
        track.AnchorMin = track.AnchorMax = new Vector2(0, 0.5f);
        track.Pivot = new Vector2(0, 0.5f);
        track.AnchoredPosition = new Vector2(labelWidth + 10, 0);
        track.SizeDelta = new Vector2(52, 32);
        var trackShape = track.AddComponent<Shape>();
        trackShape.Kind = ShapeKind.RoundedRect;
        trackShape.CornerRadius = 16f;
        var area = track.AddChild("HandleArea");
        // The inset of 4 turns the 52 by 32 track into an area of 44 by 24, exactly as high as the
        // handle, with 20 units left for it to travel.
        area.Stretch(4f);
        var handle = area.AddChild("Handle");
        handle.AnchorMin = handle.AnchorMax = new Vector2(0, 0.5f);
        handle.SizeDelta = new Vector2(24, 24);
        var knob = handle.AddComponent<Shape>();
        knob.Kind = ShapeKind.Circle;
        var onLabel = Label(node, on, labelWidth, GalleryTheme.TapSize);
        onLabel.Node.AnchorMin = onLabel.Node.AnchorMax = new Vector2(0, 0.5f);
        onLabel.Node.Pivot = new Vector2(0, 0.5f);
        onLabel.Node.AnchoredPosition = new Vector2(labelWidth + 72, 0);
        var toggle = node.AddComponent<Switch>();
        toggle.Handle = handle;
        toggle.Track = trackShape;
        toggle.HandleGraphic = knob;
        toggle.OnLabel = onLabel;
        toggle.OffLabel = offLabel;
        toggle.TrackOnColor = KitTheme.Accent.WithAlpha(0.5f);
        toggle.HandleOnColor = KitTheme.Accent;
        // Runs after the parts and colours are assigned, so the switch starts in its off state
        // with them in place, without an animation or a change notice.
        toggle.Set(false, animate: false, notify: false);
        return toggle;
    }
}
