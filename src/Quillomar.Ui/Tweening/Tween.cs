/*
 * Holds the state of one tween, which Tweener fills in, steps and pools for reuse.
 */
using System.Numerics;

namespace Quillomar.Ui.Tweening;

/// <summary>One running interpolation between two values of up to four components.</summary>
internal sealed class Tween
{
    public int Id;
    public Vector4 From;
    public Vector4 To;
    public float Duration;
    public float Delay;
    public float Elapsed;
    public Ease Ease;
    public TweenTime Time;
    public Action<Vector4>? Apply;
    public Action? Completed;

    public Vector4 ValueAt(float elapsed)
    {
        // A zero duration counts as finished, which also avoids dividing by zero.
        var t = Duration <= 0f ? 1f : elapsed / Duration;
        return Vector4.Lerp(From, To, Easing.Evaluate(Ease, t));
    }

    /// <summary>
    /// Id 0 marks the tween as stopped for Tweener's sweep; dropping the delegates keeps a pooled
    /// tween from holding their targets alive.
    /// </summary>
    public void Clear()
    {
        Apply = null;
        Completed = null;
        Id = 0;
    }
}
