using System.Numerics;

namespace Quillomar.Ui;

/// <summary>
/// A component that draws something in its node's rectangle and, when <see cref="RaycastTarget"/>,
/// catches the pointer there.
/// </summary>
public abstract class Graphic : NodeComponent
{
    private Color color = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Alpha multiplied into <see cref="Color"/> (used by fades and control states).</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Whether the pointer stops at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Draws the graphic; <paramref name="context"/> carries the renderer and the groups' alpha.</summary>
    public abstract void Draw(in DrawContext context);

    /// <summary>True when a point in the node's own space hits this graphic.</summary>
    public virtual bool HitsLocalPoint(Vector2 local) => Node.Rect.Contains(local);

    protected Color DrawColor(in DrawContext context, Color color) => color.WithAlpha(color.A * context.Alpha);

    /// <summary>Pixels per unit along the node's x axis (its world scale).</summary>
    protected float PixelScale
    {
        get
        {
            var m = Node.LocalToWorld;
            return new Vector2(m.M11, m.M12).Length();
        }
    }
}
