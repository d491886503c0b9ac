namespace Quillomar.Ui.Kit;

/// <summary>
/// The touch ripples of one control: each press starts a circle that grows from the touch point
/// and fades once released. Main thread only; holds a few ripples at most.
/// </summary>
public sealed class RippleSet
{
    public const float GrowDuration = 0.35f;
    public const float FadeDuration = 0.3f;
    public const int MaxRipples = 4;

    private readonly List<Ripple> ripples = [];

    /// <summary>Radius a ripple grows to (the control's diagonal, normally).</summary>
    public float MaxRadius { get; set; } = 100f;

    /// <summary>Peak opacity of a ripple.</summary>
    public float Alpha { get; set; } = 0.25f;

    /// <summary>Shown while pressed, under the ripples.</summary>
    public bool Highlighted { get; private set; }

    public IReadOnlyList<Ripple> Ripples => ripples;

    public void Press(float x, float y)
    {
        if (ripples.Count >= MaxRipples) ripples.RemoveAt(0);
        ripples.Add(new Ripple { X = x, Y = y });
        Highlighted = true;
    }

    public void Release()
    {
        foreach (var ripple in ripples) ripple.Released = true;
        Highlighted = false;
    }

    /// <summary>Removes every ripple at once (a recycled list row must not carry old ones).</summary>
    public void InstantDestroyAll(bool alsoResetHighlight)
    {
        ripples.Clear();
        if (alsoResetHighlight) Highlighted = false;
    }

    public void Update(float deltaTime)
    {
        for (var i = ripples.Count - 1; i >= 0; i--)
        {
            var ripple = ripples[i];
            ripple.Age += deltaTime;
            var grow = Math.Min(1f, ripple.Age / GrowDuration);
            ripple.Radius = MaxRadius * Tweening.Easing.Evaluate(Tweening.Ease.QuintOut, grow);
            if (ripple.Released && grow >= 1f) ripple.FadeAge += deltaTime;
            ripple.Alpha = Alpha * Math.Max(0f, 1f - ripple.FadeAge / FadeDuration);
            if (ripple.Alpha <= 0f) ripples.RemoveAt(i);
        }
    }
}

/// <summary>One growing circle of a <see cref="RippleSet"/>.</summary>
public sealed class Ripple
{
    public float X { get; init; }
    public float Y { get; init; }
    public float Radius { get; internal set; }
    public float Alpha { get; internal set; }
    internal float Age;
    internal float FadeAge;
    internal bool Released;
}
