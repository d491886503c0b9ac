using System.Numerics;

namespace Quillomar.Ui.Kit;

/// <summary>Draws a <see cref="CircularProgress"/> as a radially filled ring image rotated by its phase.</summary>
public sealed class CircularProgressView : NodeComponent
{
    private Node? _arcNode;
    private Image? _arc;

    public CircularProgress Progress { get; } = new();

    public Color Color { get; set; } = KitTheme.Accent;

    protected internal override bool WantsUpdate => true;

    protected internal override void OnAttached()
    {
        var ring = Node.Stretched("Track").AddComponent<Shape>();
        ring.Kind = ShapeKind.Ring;
        ring.Thickness = 4f;
        ring.Color = Color.WithAlpha(0.15f);
        ring.RaycastTarget = false;
        _arcNode = Node.Stretched("Arc");
        _arc = _arcNode.AddComponent<Image>();
        _arc.Sprite = RingSprite.Get();
        _arc.Type = ImageType.Filled;
        _arc.FillMethod = FillMethod.Radial360;
        _arc.RaycastTarget = false;
    }

    protected internal override void Update(float deltaTime)
    {
        Progress.Update(deltaTime);
        if (_arc == null || _arcNode == null) return;
        var shown = Progress.IsVisible;
        if (Node.ActiveSelf != shown) Node.SetActive(shown);
        _arc.Color = Color;
        _arc.FillAmount = Progress.FillAmount;
        _arcNode.Pivot = new Vector2(0.5f);
        _arcNode.Rotation = Progress.Rotation;
    }
}

/// <summary>Draws a <see cref="LinearProgress"/>: a dim track and an accent bar (a sweeping segment while indeterminate).</summary>
public sealed class LinearProgressView : NodeComponent
{
    private Node? _bar;

    public LinearProgress Progress { get; } = new();

    protected internal override bool WantsUpdate => true;

    protected internal override void OnAttached()
    {
        Node.Fill(KitTheme.Accent.WithAlpha(0.2f), 2f).RaycastTarget = false;
        _bar = Node.AddChild("Bar");
        _bar.Fill(KitTheme.Accent, 2f).RaycastTarget = false;
    }

    protected internal override void Update(float deltaTime)
    {
        Progress.Update(deltaTime);
        if (_bar == null) return;
        float from, to;
        if (Progress.IsIndeterminate)
        {
            var p = Progress.SweepPosition;
            (from, to) = (MathF.Max(0f, p * 1.4f - 0.4f), MathF.Min(1f, p * 1.4f));
        }
        else
        {
            (from, to) = (0f, Progress.Fill);
        }
        _bar.SetAnchorsAndOffsets(new Vector2(from, 0), new Vector2(to, 1), Vector2.Zero, Vector2.Zero);
    }
}
