namespace Quillomar.Ui.Tweening;

/// <summary>Which clock a tween advances on: scaled time stops when the app's time scale is 0.</summary>
public enum TweenTime
{
    Scaled,
    Unscaled,
}
