/*
 * Each component owns a progress model, builds its nodes once in OnAttached, then in Update steps
 * the model and copies its state onto them. The circular view turns and fills a ring image, while
 * the linear one stretches a bar between two anchors. Because the views step the models
 * themselves, an owner should set progress on them but not step them as well.
 */
using System.Numerics;

namespace Quillomar.Ui.Kit;

/// <summary>Draws a <see cref="CircularProgress"/> as a radially filled ring image rotated by its phase.</summary>
public sealed class CircularProgressView : NodeComponent
{
    private Node? arcNode;
    private Image? arc;

    public CircularProgress Progress { get; } = new();

    public Color Color { get; set; } = KitTheme.Accent;

    protected internal override bool WantsUpdate => true;

    protected internal override void OnAttached()
    {
        var ring = Node.Stretched("Track").AddComponent<Shape>();
        ring.Kind = ShapeKind.Ring;
        ring.Thickness = 4f;
        // The track takes Color once, here; Update copies it to the arc every frame.
        ring.Color = Color.WithAlpha(0.15f);
        ring.RaycastTarget = false;
        arcNode = Node.Stretched("Arc");
        arc = arcNode.AddComponent<Image>();
        arc.Sprite = RingSprite.Get();
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        arc.RaycastTarget = false;
    }

    protected internal override void Update(float deltaTime)
    {
        Progress.Update(deltaTime);
        // The model has already been stepped by now, so its time runs on even before the nodes
        // exist.
        if (arc == null || arcNode == null) return;
        var shown = Progress.IsVisible;
        if (Node.ActiveSelf != shown) Node.SetActive(shown);
        arc.Color = Color;
        arc.FillAmount = Progress.FillAmount;
        // Rotation turns about the pivot, so it has to be the centre or the ring would swing
        // around a corner.
        arcNode.Pivot = new Vector2(0.5f);
        arcNode.Rotation = Progress.Rotation;
    }
}

/// <summary>Draws a <see cref="LinearProgress"/>: a dim track and an accent bar (a sweeping segment while indeterminate).</summary>
public sealed class LinearProgressView : NodeComponent
{
    private Node? bar;

    public LinearProgress Progress { get; } = new();

    protected internal override bool WantsUpdate => true;

    protected internal override void OnAttached()
    {
        Node.Fill(KitTheme.Accent.WithAlpha(0.2f), 2f).RaycastTarget = false;
        bar = Node.AddChild("Bar");
        bar.Fill(KitTheme.Accent, 2f).RaycastTarget = false;
    }

    protected internal override void Update(float deltaTime)
    {
        Progress.Update(deltaTime);
        if (bar == null) return;
        float from, to;
        if (Progress.IsIndeterminate)
        {
            // The segment is 0.4 wide and travels 1.4 widths, clipped at both ends: position 0
            // gives an empty bar at the left, 0.5 gives 0.3 to 0.7, and 1 gives an empty bar at
            // the right.
            var p = Progress.SweepPosition;
            (from, to) = (MathF.Max(0f, p * 1.4f - 0.4f), MathF.Min(1f, p * 1.4f));
        }
        else
        {
            (from, to) = (0f, Progress.Fill);
        }
        // With zero offsets the anchors alone set the edges, so the bar follows the track's width.
        bar.SetAnchorsAndOffsets(new Vector2(from, 0), new Vector2(to, 1), Vector2.Zero, Vector2.Zero);
    }
}
