using System.Numerics;

namespace Quillomar.Ui.Kit;

/// <summary>The material on/off switch's look: a rounded track with a round handle, in the accent colour when on.</summary>
public static class KitSwitch
{
    public const float TrackWidth = 52f;
    public const float TrackHeight = 32f;

    /// <summary>A switch centred in <paramref name="node"/>, which becomes its tap area; set to <paramref name="on"/> without notifying.</summary>
    public static Switch Create(Node node, bool on = false)
    {
        if (node.GetComponent<Graphic>() == null) node.Fill(Color.Transparent);
        var track = node.Centred("Track", TrackWidth, TrackHeight);
        var trackShape = track.Fill(KitTheme.Outline, TrackHeight / 2f);
        trackShape.RaycastTarget = false;
        var area = track.Stretched("HandleArea", 4f);
        var handle = area.AddChild("Handle");
        handle.AnchorMin = handle.AnchorMax = new Vector2(0, 0.5f);
        handle.SizeDelta = new Vector2(TrackHeight - 8f, TrackHeight - 8f);
        var knob = handle.AddComponent<Shape>();
        knob.Kind = ShapeKind.Circle;
        knob.RaycastTarget = false;
        var control = node.AddComponent<Switch>();
        control.Handle = handle;
        control.Track = trackShape;
        control.HandleGraphic = knob;
        control.TrackOnColor = KitTheme.Accent.WithAlpha(0.5f);
        control.HandleOnColor = KitTheme.Accent;
        control.Set(on, animate: false, notify: false);
        return control;
    }
}
