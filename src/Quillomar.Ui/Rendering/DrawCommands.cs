using System.Numerics;

namespace Quillomar.Ui;

/// <summary>
/// A textured (or, without a texture, solid) quad. <see cref="SourceRect"/> is in texels.
/// A <see cref="RadialAmount"/> below 1 shows only that share of a full turn, starting at the
/// top and going clockwise (or anticlockwise) around the centre.
/// </summary>
public readonly record struct ImageDraw(Node Source, UiTexture? Texture, RectF SourceRect, Quad Destination, Color Color,
    float RadialAmount = 1f, bool RadialClockwise = true);

public enum ShapeKind { Rect, RoundedRect, Circle, Ring, Line }

/// <summary>
/// An anti-aliased shape. Sizes are pixels. Rectangles and circles fill <see cref="Destination"/>
/// (a circle or ring takes its largest centred square); a positive <see cref="Thickness"/>
/// draws only the outline; lines run from <see cref="From"/> to <see cref="To"/>.
/// </summary>
public readonly record struct ShapeDraw(Node Source, ShapeKind Kind, Quad Destination, Color Color,
    float CornerRadius = 0f, float Thickness = 0f, Vector2 From = default, Vector2 To = default);

/// <summary>
/// Laid-out text: <see cref="Transform"/> takes the layout's unit coordinates to pixels,
/// <see cref="PixelScale"/> is pixels per unit (fonts are rasterised at that size).
/// Only lines <see cref="FirstLine"/> .. <see cref="FirstLine"/>+<see cref="LineCount"/>-1 show.
/// </summary>
public readonly record struct TextDraw(Node Source, TextLayout Layout, Matrix3x2 Transform, float PixelScale, Color Tint,
    int FirstLine, int LineCount);
