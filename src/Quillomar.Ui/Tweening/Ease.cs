namespace Quillomar.Ui.Tweening;

/// <summary>The easing curves the interface animates with.</summary>
public enum Ease
{
    Linear,
    QuintOut,
    SepticOut,
    SineIn,
    SineOut,
    SineInOut,
}
