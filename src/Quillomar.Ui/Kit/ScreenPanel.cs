using System.Numerics;

namespace Quillomar.Ui.Kit;

/// <summary>
/// One full-area screen of a <see cref="ScreenStack"/>: a name, its transition and whether the
/// stack dims what lies under it. Its transitions can be reversed mid-way.
/// </summary>
public sealed class ScreenPanel
{
    public ScreenPanel(string name, ScreenTransitionKind transition = ScreenTransitionKind.SlideFromRight,
        bool showsDim = false, float duration = 0.3f)
    {
        Name = name;
        Transition = transition;
        ShowsDim = showsDim;
        Reveal = new RevealAnimation(duration);
        Reveal.Opened += () => TransitionEnded?.Invoke(this, true);
        Reveal.Closed += () => TransitionEnded?.Invoke(this, false);
    }

    public string Name { get; }

    public ScreenTransitionKind Transition { get; set; }

    /// <summary>While this screen is on top, the stack dims what lies under it; a tap there closes it.</summary>
    public bool ShowsDim { get; set; }

    public RevealAnimation Reveal { get; }

    /// <summary>The screen's node when a <see cref="ScreenStackView"/> shows it.</summary>
    public Node? View { get; internal set; }

    /// <summary>Shown, or entering, or still leaving.</summary>
    public bool IsVisible => Reveal.IsOpenOrOpening || Reveal.IsClosing;

    public bool IsTransitioning => Reveal.IsAnimating;

    /// <summary>A transition ended: true when the screen came fully in, false when it went fully out.</summary>
    public event Action<ScreenPanel, bool>? TransitionEnded;

    /// <summary>Opacity the screen shows with now.</summary>
    public float Alpha => Transition == ScreenTransitionKind.Fade ? Reveal.Value : IsVisible ? 1f : 0f;

    /// <summary>Displacement as a fraction of the stack's size (1 = one full width or height).</summary>
    public Vector2 Offset
    {
        get
        {
            var away = 1f - Reveal.Value;
            return Transition switch
            {
                ScreenTransitionKind.SlideFromRight => new Vector2(away, 0),
                ScreenTransitionKind.SlideFromLeft => new Vector2(-away, 0),
                ScreenTransitionKind.SlideFromBottom => new Vector2(0, away),
                ScreenTransitionKind.SlideFromTop => new Vector2(0, -away),
                _ => Vector2.Zero,
            };
        }
    }

    public void TransitionIn() => Reveal.Open(Transition == ScreenTransitionKind.None);

    public void TransitionOut() => Reveal.Close(Transition == ScreenTransitionKind.None);

    /// <summary>Stops a running transition where it is; the next one continues from there.</summary>
    public void Interrupt() => Reveal.Stop();

    /// <summary>Shows or hides at once, without notifications (start-up layout).</summary>
    public void SetShown(bool shown) => Reveal.SetProgress(shown ? 1f : 0f);
}
