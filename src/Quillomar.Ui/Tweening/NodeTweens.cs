/*
 * Animates a node's or graphic's property by reading its current value once as the start and
 * handing Tweener.Shared a setter to call on each step. Time defaults to unscaled here, unlike in
 * Tweener's own helpers, so these tweens keep moving at time scale 0. Starting one does not stop
 * an earlier tween of the same property; the caller does that with the returned id.
 */
using System.Numerics;

namespace Quillomar.Ui.Tweening;

/// <summary>Tweens of interface values on the shared tweener; each returns the id that stops it.</summary>
public static class NodeTweens
{
    public static int TweenSize(this Node node, Vector2 to, float duration, Ease ease = Ease.QuintOut,
        TweenTime time = TweenTime.Unscaled, Action? completed = null) =>
        Tweener.Shared.Vector(node.Size, to, duration, node.SetSize, ease, time, completed: completed);

    /// <summary>
    /// No delay is passed, so Start writes the current position back through the setter before this
    /// returns.
    /// </summary>
    public static int TweenPosition(this Node node, Vector2 to, float duration, Ease ease = Ease.QuintOut,
        TweenTime time = TweenTime.Unscaled, Action? completed = null) =>
        Tweener.Shared.Vector(node.AnchoredPosition, to, duration, v => node.AnchoredPosition = v, ease, time, completed: completed);

    public static int TweenColour(this Graphic graphic, Color to, float duration, Ease ease = Ease.QuintOut,
        TweenTime time = TweenTime.Unscaled, Action? completed = null) =>
        Tweener.Shared.Colour(graphic.Color, to, duration, c => graphic.Color = c, ease, time, completed: completed);

    public static int TweenAlpha(this Graphic graphic, float to, float duration, Ease ease = Ease.QuintOut,
        TweenTime time = TweenTime.Unscaled, Action? completed = null) =>
        Tweener.Shared.Float(graphic.Alpha, to, duration, a => graphic.Alpha = a, ease, time, completed: completed);

    public static int TweenAlpha(this CanvasGroup group, float to, float duration, Ease ease = Ease.QuintOut,
        TweenTime time = TweenTime.Unscaled, Action? completed = null) =>
        Tweener.Shared.Float(group.Alpha, to, duration, a => group.Alpha = a, ease, time, completed: completed);
}
