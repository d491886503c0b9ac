/*
 * Checks that stepping the app's frames advances the shared tweener, and that a time scale of 0
 * holds scaled tweens still while unscaled ones finish.
 */
using Quillomar.Runtime;
using Quillomar.Ui.Tweening;

namespace Quillomar.Ui.Tests.Tweening;

[Collection("AppRuntime")]
public class TweenDriverTests
{
    [Fact]
    public void DriverRunsUnscaledTweensWhileTheAppsTimeIsFrozen()
    {
        using var session = AppRuntime.Start(new SteppedClock());
        // Tweener.Shared outlives a single test, so tweens left running by another are dropped
        // first.
        Tweener.Shared.StopAll();
        TweenDriver.Ensure();
        float scaled = 0, unscaled = 0;
        Tweener.Shared.Float(0, 1, 0.25f, v => scaled = v, Ease.Linear);
        Tweener.Shared.Float(0, 1, 0.25f, v => unscaled = v, Ease.Linear, TweenTime.Unscaled);
        AppTime.TimeScale = 0;
        AppRuntime.StepFrames(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
        AppTime.TimeScale = 1;
        AppRuntime.StepFrames(30);
        Assert.Equal(1f, scaled);
        Assert.Same(TweenDriver.Ensure(), Behaviours.Find<TweenDriver>());
    }
}
