using Quillomar.Runtime;

namespace Quillomar.Ui.Tweening;

/// <summary>Steps <see cref="Tweener.Shared"/> once per frame with the app clock's scaled and unscaled time.</summary>
public sealed class TweenDriver : Behaviour
{
    private static TweenDriver? held;

    /// <summary>Makes sure a driver exists, kept across screens; call once at start-up.</summary>
    public static TweenDriver Ensure()
    {
        var driver = Behaviours.FindOrCreate(ref held, "TweenDriver");
        driver.Owner.KeepAcrossScreens();
        return driver;
    }

    protected override void Update() =>
        Tweener.Shared.Update((float)AppTime.DeltaTime, (float)AppTime.UnscaledDeltaTime);
}
