using System.Numerics;
using Microsoft.Xna.Framework;
using Vector2 = System.Numerics.Vector2;
using Vector4 = System.Numerics.Vector4;

namespace Quillomar.Ui.Tweening;

// Typed starts over the raw four-component tween: one value kind per helper.
public sealed partial class Tweener
{
    public int Float(float from, float to, float duration, Action<float> apply, Ease ease = Ease.QuintOut,
        TweenTime time = TweenTime.Scaled, float delay = 0f, Action? completed = null) =>
        Start(new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, v => apply(v.X), ease, time, delay, completed);

    public int Vector(Vector2 from, Vector2 to, float duration, Action<Vector2> apply, Ease ease = Ease.QuintOut,
        TweenTime time = TweenTime.Scaled, float delay = 0f, Action? completed = null) =>
        Start(new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, v => apply(new Vector2(v.X, v.Y)), ease, time, delay, completed);

    public int Colour(Color from, Color to, float duration, Action<Color> apply, Ease ease = Ease.QuintOut,
        TweenTime time = TweenTime.Scaled, float delay = 0f, Action? completed = null) =>
        Start(ToVector(from), ToVector(to), duration, v => apply(ToColor(v)), ease, time, delay, completed);

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
