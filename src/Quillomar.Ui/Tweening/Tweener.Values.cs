/*
 * Packs a float, vector or colour into a Vector4 for Start, and wraps the caller's setter in a
 * lambda that unpacks each step's value. The lambda is created once per start, not per step.
 */
using System.Numerics;

namespace Quillomar.Ui.Tweening;

// Typed starts over the raw four-component tween: one value kind per helper.
public sealed partial class Tweener
{
    public int Float(float from, float to, float duration, Action<float> apply, Ease ease = Ease.QuintOut,
        TweenTime time = TweenTime.Scaled, float delay = 0f, Action? completed = null) =>
        Start(new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, v => apply(v.X), ease, time, delay, completed);

    /// <summary>
    /// (3, 4) travels as (3, 4, 0, 0); the unused components are 0 at both ends, so they stay 0.
    /// </summary>
    public int Vector(Vector2 from, Vector2 to, float duration, Action<Vector2> apply, Ease ease = Ease.QuintOut,
        TweenTime time = TweenTime.Scaled, float delay = 0f, Action? completed = null) =>
        Start(new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, v => apply(new Vector2(v.X, v.Y)), ease, time, delay, completed);

    public int Colour(Color from, Color to, float duration, Action<Color> apply, Ease ease = Ease.QuintOut,
        TweenTime time = TweenTime.Scaled, float delay = 0f, Action? completed = null) =>
        Start(from.ToVector4(), to.ToVector4(), duration, v => apply(Color.FromVector4(v)), ease, time, delay, completed);
}
