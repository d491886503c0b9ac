namespace Quillomar.Ui;

/// <summary>Where content sits inside a rectangle (layout groups, text).</summary>
public enum Alignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class AlignmentExtensions
{
    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom along an axis (0 = x).</summary>
    public static float Fraction(this Alignment alignment, int axis) =>
        (axis == 0 ? (int)alignment % 3 : (int)alignment / 3) * 0.5f;
}
