namespace Quillomar.Ui.Kit;

/// <summary>How a screen comes in and goes out.</summary>
public enum ScreenTransitionKind
{
    None,
    Fade,
    /// <summary>Enters from the right edge, leaves to it.</summary>
    SlideFromRight,
    SlideFromLeft,
    SlideFromBottom,
    SlideFromTop,
}
