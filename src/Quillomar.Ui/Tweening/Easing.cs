/*
 * Shapes tween progress: Tween.ValueAt passes in elapsed time over duration and uses the result as
 * its lerp factor.
 */
namespace Quillomar.Ui.Tweening;

/// <summary>Maps linear progress 0..1 to eased progress 0..1; both ends are exact.</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        // These guards clamp out-of-range progress and spare the ends any rounding in the curves.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // At t = 0.5, QuintOut gives 1 - 0.5^5 = 0.96875; Linear takes the default arm.
        return ease switch
        {
            Ease.QuintOut => 1f - Pow(1f - t, 5),
            Ease.SepticOut => 1f - Pow(1f - t, 7),
            Ease.SineIn => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.SineOut => MathF.Sin(t * MathF.PI / 2f),
            Ease.SineInOut => (1f - MathF.Cos(t * MathF.PI)) / 2f,
            _ => t,
        };
    }

    private static float Pow(float x, int n)
    {
        var result = 1f;
        for (var i = 0; i < n; i++) result *= x;
        return result;
    }
}
